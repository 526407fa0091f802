namespace Pondrix.Game.Tests.Scenes;

/// <summary>The harbour scene loaded from its resource file (see <see cref="LevelSceneFixture"/>).</summary>
public sealed class Port1Fixture(string? levelOverride = null) : LevelSceneFixture("Port1", levelOverride);
