namespace Pondrix.Game.Level.Hint;

/// <summary>What a hint answers for: one shooting point of one level, from one aim.</summary>
public readonly record struct HintKey(int Level, string Point, HintAim Aim);
