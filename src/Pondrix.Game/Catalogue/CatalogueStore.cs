using System.Text;
using System.Xml;
using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.Game.Catalogue;

/// <summary>
/// Reads the catalogue and keeps the player's results, one small XML file per episode under the
/// persistent data folder (World{w}/Episode{e}/Scores.xml). Failures are false results: a
/// damaged file is left exactly as it is and simply stops being updated. Each file that cannot be
/// read or written is named in the log once a run, so a player who asks why an episode forgets its
/// results can be told which file to mend or remove.
/// </summary>
public sealed class CatalogueStore : IEngineSystem
{
    public const string CataloguePath = "Files/Worlds";
    public const string ScoresFileName = "Scores.xml";

    /// <summary>
    /// The largest scores file read or written. A real one holds an element of four numbers per
    /// level, a few kilobytes for the largest episode; anything far beyond that is not ours.
    /// </summary>
    public const int MaxScoresFileBytes = 256 * 1024;

    private readonly HashSet<string> reportedFiles = new(StringComparer.Ordinal);
    private readonly GameHost host;

    private CatalogueStore(GameHost host) => this.host = host;

    /// <summary>The host's one data manager (it remembers which damaged files it already reported).</summary>
    public static CatalogueStore Of(GameHost host) => host.GetOrAddSystem(() => new CatalogueStore(host));

    /// <summary>Reads the catalogue resource into <paramref name="worldsList"/>; false when it cannot be played.</summary>
    public static bool LoadWorldsInfo(WorldsList worldsList)
    {
        ArgumentNullException.ThrowIfNull(worldsList);
        var text = worldsList.Host.Resources.LoadText(CataloguePath);
        if (text == null) return false;
        try
        {
            var root = GameXml.Parse(text).Root;
            if (root != null && worldsList.Parse(root) && worldsList.IsPlayable) return true;
        }
        catch (XmlException)
        {
        }
        // A half-built tree is of no use to anyone: the game stops on this result.
        worldsList.Clear();
        return false;
    }

    /// <summary>Reads every episode's scores file, then recomputes the statuses.</summary>
    public static void LoadWorldsProgressFromLocalStorage(WorldsList worldsList)
    {
        worldsList.LoadProgressFromLocalStorage();
        worldsList.ProcessProgress();
    }

    /// <summary>Merges local progress with the backend after a login, then recomputes the statuses.</summary>
    public static void SynchroWorldsProgressWithCloud(WorldsList worldsList)
    {
        worldsList.SynchroProgressWithCloud();
        worldsList.ProcessProgress();
    }

    /// <summary>
    /// The episode's folder in the persistent data folder, created when missing. Built from the
    /// two numbers only, so nothing the player types can reach a file path.
    /// </summary>
    public string EpisodeFilesPath(int world, int episode)
    {
        var path = Path.Combine(host.Folders.DataDir,
            CatalogueNumbers.Format("World{0}", world), CatalogueNumbers.Format("Episode{0}", episode));
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reading or writing below the folder then fails and reports false.
        }
        return path;
    }

    private string ScoresFilePath(int world, int episode) => Path.Combine(EpisodeFilesPath(world, episode), ScoresFileName);

    /// <summary>
    /// Writes the level's four results into its episode's file (replacing the file atomically);
    /// with <paramref name="saveToCloud"/>, then hands the level to the backend client if there is one.
    /// </summary>
    public bool SaveLevelScore(LevelItem level, bool saveToCloud)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!WriteScore(level)) return false;
        if (saveToCloud) host.Game().Backend?.SaveLevelScore(level);
        return true;
    }

    /// <summary>
    /// Writes a result given by coordinates, through a free-standing level item; the catalogue's
    /// own item keeps its values until the file is read again.
    /// </summary>
    public bool SaveLevelScore(SimpleLevelItem sli, int score, int stars, int tries, int hits, bool saveToCloud)
    {
        ArgumentNullException.ThrowIfNull(sli);
        var world = new WorldItem(sli.World);
        var episode = new EpisodeItem(sli.Episode, world);
        var level = new LevelItem(sli.Level, episode);
        level.SetScore(score, stars, tries, hits);
        return SaveLevelScore(level, saveToCloud);
    }

    /// <summary>
    /// Reads the episode's file into its levels, in level order, stopping at the first level the
    /// file does not hold. False when there is no file or it cannot be read.
    /// </summary>
    public bool LoadEpisodeScores(EpisodeItem episode)
    {
        ArgumentNullException.ThrowIfNull(episode);
        var path = ScoresFilePath(episode.World, episode.Number);
        if (!File.Exists(path)) return false;
        try
        {
            var root = GameXml.Parse(ReadScoresFile(path)).Root;
            if (root == null) return false;
            foreach (var level in episode.Levels)
            {
                var element = root.Element(LevelElementName(level.Number));
                if (element == null) break;
                level.ParseScore(element);
            }
            return true;
        }
        catch (Exception e) when (e is XmlException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            ReportOnce(path, "cannot be read", e.Message);
            return false;
        }
    }

    private void ReportOnce(string path, string what, string why)
    {
        if (!reportedFiles.Add(path)) return;
        Log.Warning($"Scores file {path} {what} ({why}); it is left as it is, and this episode's results are not kept in it until it is mended or removed");
    }

    private bool WriteScore(LevelItem level)
    {
        var path = ScoresFilePath(level.World, level.Episode);
        try
        {
            var name = LevelElementName(level.Number);
            XDocument document;
            XElement element;
            bool existing = File.Exists(path);
            if (existing)
            {
                document = GameXml.Parse(ReadScoresFile(path));
                var root = document.Root!;
                element = root.Element(name) ?? AppendEmpty(root, name);
            }
            else
            {
                element = new XElement(name);
                document = new XDocument(new XElement("Levels", new XAttribute("Ver", 1), element));
            }
            // A new element gets its attributes in this order; an existing one keeps its own.
            element.SetAttributeValue("Stars", level.Stars);
            element.SetAttributeValue("Score", level.Score);
            element.SetAttributeValue("Tries", level.Tries);
            element.SetAttributeValue("Hits", level.Hits);
            document.Declaration = new XDeclaration("1.0", "utf-8", null);
            // An existing file keeps its own layout: re-indenting it would grow whatever else
            // it holds with every save.
            var bytes = Serialize(document, indent: !existing);
            // Never write a file that the next start would refuse to read.
            if (bytes.Length > MaxScoresFileBytes)
            {
                ReportOnce(path, "cannot be written", $"it would grow beyond {MaxScoresFileBytes} bytes");
                return false;
            }
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is XmlException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            ReportOnce(path, File.Exists(path) ? "cannot be read or written" : "cannot be written", e.Message);
            return false;
        }
    }

    private static byte[] ReadScoresFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxScoresFileBytes)
            throw new InvalidDataException($"{path} is larger than any scores file ({stream.Length} bytes)");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static XElement AppendEmpty(XElement root, string name)
    {
        var element = new XElement(name);
        // In an indented file the new level goes on a line of its own, indented like the one before.
        if (root.LastNode is XText closing && string.IsNullOrWhiteSpace(closing.Value)
            && closing.PreviousNode is XElement { PreviousNode: XText lead } && string.IsNullOrWhiteSpace(lead.Value))
            closing.AddBeforeSelf(new XText(lead.Value), element);
        else
            root.Add(element);
        return element;
    }

    private static byte[] Serialize(XDocument document, bool indent)
    {
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = indent };
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, settings))
            document.Save(writer);
        return buffer.ToArray();
    }

    private static string LevelElementName(int number) => CatalogueNumbers.Format("Level{0}", number);
}
