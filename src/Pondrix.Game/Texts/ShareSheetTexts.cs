namespace Pondrix.Game.Texts;

/// <summary>The desktop's share dialog: what it offers to do with the shared picture, and what it says afterwards.</summary>
public static class ShareSheetTexts
{
    public static readonly LocalizedText Title = FacebookTexts.ShareTitle;
    public static readonly LocalizedText SavePicture = new("Save picture", "Guardar imagen", "Enregistrer l'image");
    public static readonly LocalizedText OpenFolder = new("Open folder", "Abrir carpeta", "Ouvrir le dossier");
    public static readonly LocalizedText PostToFeed = new("Post to feed", "Publicar en el muro", "Publier sur le mur");
    public static readonly LocalizedText Close = HudTexts.LevelCompletedCloseText;
    public static readonly LocalizedText SaveReplay = new("Save replay", "Guardar repetición", "Enregistrer le ralenti");

    /// <summary>{0}: how far the replay's picture is, in percent.</summary>
    public static readonly LocalizedText SavingReplay = new(
        "Saving the replay... {0}%", "Guardando la repetición... {0}%", "Enregistrement du ralenti... {0}%", Arguments: 1);

    /// <summary>{0}: the full path of the saved file.</summary>
    public static readonly LocalizedText ReplaySaved = new(
        "Replay saved to {0}", "Repetición guardada en {0}", "Ralenti enregistré dans {0}", Arguments: 1);

    /// <summary>{0}: what went wrong.</summary>
    public static readonly LocalizedText ReplayNotSaved = new(
        "The replay could not be saved: {0}", "No se pudo guardar la repetición: {0}", "Le ralenti n'a pas pu être enregistré: {0}", Arguments: 1);

    /// <summary>{0}: the full path of the saved file.</summary>
    public static readonly LocalizedText Saved = new(
        "Picture saved to {0}", "Imagen guardada en {0}", "Image enregistrée dans {0}", Arguments: 1);

    /// <summary>{0}: what went wrong, as the system says it.</summary>
    public static readonly LocalizedText SaveFailed = new(
        "The picture could not be saved: {0}", "No se pudo guardar la imagen: {0}", "L'image n'a pas pu être enregistrée: {0}",
        Arguments: 1);

    public static readonly LocalizedText NothingSaved = new(
        "Save the picture first.", "Primero guarda la imagen.", "Enregistrez d'abord l'image.");

    public static readonly LocalizedText FolderNotOpened = new(
        "The folder could not be opened.", "No se pudo abrir la carpeta.", "Le dossier n'a pas pu être ouvert.");

    public static readonly LocalizedText PostNeedsLogin = new(
        "Posting to your feed needs the Facebook login.",
        "Para publicar en tu muro, inicia sesión con Facebook.",
        "Pour publier sur votre mur, connectez-vous avec Facebook.");

    public static readonly LocalizedText Posting = new(
        "Posting to your feed...", "Publicando en tu muro...", "Publication sur votre mur...");

    public static readonly LocalizedText Posted = new(
        "Sent to your feed.", "Enviado a tu muro.", "Envoyé sur votre mur.");

    /// <summary>{0}: why the network refused the share.</summary>
    public static readonly LocalizedText NotPosted = new(
        "Not posted: {0}", "No publicado: {0}", "Non publié: {0}",
        Arguments: 1);
}
