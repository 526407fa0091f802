using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using Pondrix.Engine.Scenes.Files;
using Pondrix.Engine.Storage;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;

namespace Pondrix.Development.Watch;

/// <summary>
/// Reads an edited resource the way the game will, so a designer's slip is reported before it
/// replaces the version that works: scenes through the scene loader (a part through every scene,
/// since any of them may include it), level definitions through the level reader.
/// </summary>
public static partial class ResourceCheck
{
    /// <summary>Null when the resource as now stored reads; else the reader's message.</summary>
    public static string? Check(ResourceStore resources, SceneFileSource scenes, string path)
    {
        try
        {
            if (path.StartsWith(SceneFileSource.Folder, StringComparison.Ordinal))
            {
                var name = path[SceneFileSource.Folder.Length..];
                var affected = name.Contains('/') ? scenes.Names.ToList() : new List<string> { name };
                foreach (var scene in affected) scenes.PrepareAsync(scene).GetAwaiter().GetResult();
                return null;
            }
            if (LevelsFile().Match(path) is { Success: true } file) return CheckLevels(resources, path, file);
            if (path.StartsWith("Files/", StringComparison.Ordinal))
            {
                GameXml.Parse(resources.LoadBytes(path) ?? Array.Empty<byte>());
                return null;
            }
            return null;
        }
        catch (SceneFileException e)
        {
            return e.Message;
        }
        catch (XmlException e)
        {
            return $"{path}: {e.Message}";
        }
    }

    private static string? CheckLevels(ResourceStore resources, string path, Match file)
    {
        var document = GameXml.Parse(resources.LoadBytes(path) ?? Array.Empty<byte>());
        var episode = new EpisodeItem(int.Parse(file.Groups[2].Value, CultureInfo.InvariantCulture),
            new WorldItem(int.Parse(file.Groups[1].Value, CultureInfo.InvariantCulture)));
        foreach (var element in document.Root?.Elements() ?? Enumerable.Empty<System.Xml.Linq.XElement>())
        {
            var number = LevelElement().Match(element.Name.LocalName);
            if (!number.Success) continue;
            var info = new LevelInfo { LevelItem = new LevelItem(int.Parse(number.Groups[1].Value, CultureInfo.InvariantCulture), episode) };
            if (!new LevelDefinitions(resources, settings: null).LoadLevelInfo(info, out var error)) return error;
        }
        return null;
    }

    [GeneratedRegex(@"^Files/Levels_W(\d{1,2})_E(\d{1,2})$")]
    private static partial Regex LevelsFile();

    [GeneratedRegex(@"^Level(\d{1,2})$")]
    private static partial Regex LevelElement();
}
