namespace Pondrix.Game.Ui;

/// <summary>The popup types in the order callers name them by (0 "Hit!", 1 the penalty "X", 2 the hit count).</summary>
public sealed class ScriptableTextTypeList
{
    public List<ScriptableText> ScriptableText = new();

    public int ListSize => ScriptableText.Count;

    public string GetName(int i) => ScriptableText[i].TextTypeName ?? "";
}
