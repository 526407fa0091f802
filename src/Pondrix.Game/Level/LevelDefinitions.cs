using System.Xml;
using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level;

/// <summary>
/// Reads level definitions (one XML resource per episode, "Files/Levels_W{w}_E{e}", one element
/// "Level{l}" per level) and keeps the player's last aim at every shooting point in the settings.
/// </summary>
public sealed class LevelDefinitions
{
    public const float DefaultForce = 25f;
    public const float DefaultAngle = 25f;
    public const float DefaultRotation = 0f;

    private readonly ResourceStore resources;
    // Where a definition that cannot be read is reported; none for a check outside a game.
    private readonly GameServices? game;
    private readonly SettingsStore? aims;

    /// <param name="resources">Where the definitions are read.</param>
    /// <param name="settings">Where the player's aims are kept; null for a reader of definitions only.</param>
    public LevelDefinitions(ResourceStore resources, SettingsStore? settings)
    {
        this.resources = resources;
        aims = settings;
    }

    private SettingsStore Aims => aims ?? throw new InvalidOperationException("these level definitions keep no aims");

    /// <summary>Over the host's resources and settings.</summary>
    public LevelDefinitions(GameHost host) : this(host.Resources, host.Settings) => game = host.Game();

    /// <summary>
    /// The level's definition. When it cannot be read the critical error is shown and the result
    /// keeps the defaults for whatever was not read; it is returned in every case.
    /// </summary>
    public LevelInfo GetLevelInfo(LevelItem level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var info = new LevelInfo();
        if (!info.Load(this, level))
            game?.CriticalErrors?.ShowCriticalLoadingLevelError(level);
        return info;
    }

    /// <summary>Fills <paramref name="levelInfo"/> from the definition of its level; false when it cannot be read.</summary>
    public bool LoadLevelInfo(LevelInfo levelInfo) => LoadLevelInfo(levelInfo, out _);

    /// <summary>The same, saying why the definition could not be read (also logged).</summary>
    public bool LoadLevelInfo(LevelInfo levelInfo, out string? error)
    {
        error = null;
        ArgumentNullException.ThrowIfNull(levelInfo);
        var level = levelInfo.LevelItem;
        if (level == null) return false;
        var path = DefinitionPath(levelInfo.World, levelInfo.Episode);
        var elementName = CatalogueNumbers.Format("Level{0}", levelInfo.Level);
        try
        {
            var text = resources.LoadText(path);
            if (text == null)
            {
                // Episodes whose definitions are not written yet play with the first level's
                // rules; the run and its score still belong to the level asked for.
                path = DefinitionPath(1, 1);
                elementName = "Level1";
                text = resources.LoadText(path) ?? throw new FormatException("the resource is missing");
            }
            var element = GameXml.Parse(text).Root?.Element(elementName);
            if (element == null)
            {
                error = $"Level definition {path} has no element {elementName}";
                Log.Warning(error);
                return false;
            }
            ReadAttributes(element, levelInfo);
            return true;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidOperationException)
        {
            error = $"Level definition {path}, element {elementName}, could not be read: {e.Message}";
            Log.Warning(error);
            return false;
        }
    }

    /// <summary>Whether a saved aim exists for the point (its force key is present).</summary>
    public bool HasPointInfo(IAimPoint shootingPoint)
    {
        ArgumentNullException.ThrowIfNull(shootingPoint);
        try
        {
            return Aims.HasKey(ForceKey(shootingPoint.Name));
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Gives the point its saved aim, or the default aim 25, 25, 0 for what is not saved.</summary>
    public void LoadPointInfo(IAimPoint shootingPoint)
    {
        ArgumentNullException.ThrowIfNull(shootingPoint);
        float force = DefaultForce, angle = DefaultAngle, rotation = DefaultRotation;
        try
        {
            force = Aims.GetFloat(ForceKey(shootingPoint.Name), DefaultForce);
            angle = Aims.GetFloat(AngleKey(shootingPoint.Name), DefaultAngle);
            rotation = Aims.GetFloat(RotationKey(shootingPoint.Name), DefaultRotation);
        }
        catch (InvalidOperationException)
        {
            force = DefaultForce;
            angle = DefaultAngle;
            rotation = DefaultRotation;
        }
        shootingPoint.Force = force;
        shootingPoint.Angle = angle;
        shootingPoint.Rotation = rotation;
    }

    /// <summary>Stores the point's current aim; the settings reach the disk at the store's next save.</summary>
    public void SavePointInfo(IAimPoint shootingPoint)
    {
        ArgumentNullException.ThrowIfNull(shootingPoint);
        Aims.SetFloat(ForceKey(shootingPoint.Name), shootingPoint.Force);
        Aims.SetFloat(AngleKey(shootingPoint.Name), shootingPoint.Angle);
        Aims.SetFloat(RotationKey(shootingPoint.Name), shootingPoint.Rotation);
    }

    internal static string DefinitionPath(int world, int episode) => CatalogueNumbers.Format("Files/Levels_W{0}_E{1}", world, episode);

    private static string ForceKey(string pointName) => "SP_" + pointName + "_F";
    private static string AngleKey(string pointName) => "SP_" + pointName + "_A";
    private static string RotationKey(string pointName) => "SP_" + pointName + "_R";

    /// <summary>Reads the attributes in their fixed order; what was read before a failure stays set.</summary>
    private static void ReadAttributes(XElement element, LevelInfo info)
    {
        info.LevelMode = LevelInfo.ParseLevelMode(Required(element, "LevelMode"));
        info.Time = XmlConvert.ToInt32(Required(element, "Time"));
        info.Balls = XmlConvert.ToInt32(Required(element, "Balls"));
        info.SceneName = element.Attribute("SceneName")?.Value ?? "";
        info.ShootingPoints = LevelInfo.ParseShootingPoints(Required(element, "ShootingPoints"));
    }

    private static string Required(XElement element, string attribute) =>
        element.Attribute(attribute)?.Value ?? throw new FormatException($"attribute {attribute} is missing");
}
