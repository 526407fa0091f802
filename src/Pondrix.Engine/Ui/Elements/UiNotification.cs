namespace Pondrix.Engine.Ui.Elements;

/// <summary>
/// Marks a notification template: the framework shows a copy of this (inactive) object, beside it
/// under the same parent, with the request's texts and icon. Put a <see cref="UiElement"/> on it
/// for the pop-in and pop-out; the copy is destroyed once it has popped out.
/// </summary>
public sealed class UiNotification : Component
{
    public Label? Title { get; set; }
    public Label? Message { get; set; }

    /// <summary>Gets the request's icon sprite; hidden when the request has none.</summary>
    public Image? Icon { get; set; }

    /// <summary>The request this copy shows (null on the template).</summary>
    public NotificationRequest? Request { get; internal set; }

    internal void Fill(NotificationRequest request)
    {
        Request = request;
        if (Title != null) Title.Text = request.Title;
        if (Message != null) Message.Text = request.Message;
        if (Icon != null)
        {
            Icon.Sprite = request.IconPath;
            Icon.GameObject.SetActive(!string.IsNullOrEmpty(request.IconPath));
        }
    }
}
