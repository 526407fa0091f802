using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level;

/// <summary>One level's rules as its definition file gives them; created for each request.</summary>
public sealed class LevelInfo
{
    /// <summary>The level described; set by <see cref="Load"/>.</summary>
    public LevelItem? LevelItem { get; set; }

    /// <summary>Names of the level's shooting points, in play order.</summary>
    public Queue<string> ShootingPoints { get; set; } = new();

    public LevelModeEnum LevelMode { get; set; } = LevelModeEnum.Arcade;

    /// <summary>Time limit in seconds; 0 means none.</summary>
    public int Time { get; set; }

    /// <summary>Balls for the whole level; 0 means unlimited.</summary>
    public int Balls { get; set; }

    /// <summary>Penalty marks that end an attempt; definition files have no say in it.</summary>
    public int Penalties { get; set; } = 3;

    /// <summary>The scene that holds the level.</summary>
    public string SceneName { get; set; } = "Port1";

    public int World => LevelItem?.World ?? 0;
    public int Episode => LevelItem?.Episode ?? 0;
    public int Level => LevelItem?.Number ?? 0;
    public bool LimitedBalls => Balls > 0;

    /// <summary>Reads the definition of <paramref name="levelItem"/>; false when it cannot be read.</summary>
    public bool Load(LevelDefinitions data, LevelItem levelItem)
    {
        LevelItem = levelItem;
        return data.LoadLevelInfo(this);
    }

    /// <summary>The mode named exactly "Arcade" or "MaxHits"; anything else is a <see cref="FormatException"/>.</summary>
    public static LevelModeEnum ParseLevelMode(string value) => value switch
    {
        nameof(LevelModeEnum.Arcade) => LevelModeEnum.Arcade,
        nameof(LevelModeEnum.MaxHits) => LevelModeEnum.MaxHits,
        _ => throw new FormatException($"\"{value}\" is not a level mode (Arcade or MaxHits)"),
    };

    /// <summary>Splits at every comma and trims each name; empty names between two commas are kept.</summary>
    public static Queue<string> ParseShootingPoints(string spoints)
    {
        ArgumentNullException.ThrowIfNull(spoints);
        var queue = new Queue<string>();
        foreach (var name in spoints.Split(',')) queue.Enqueue(name.Trim());
        return queue;
    }
}
