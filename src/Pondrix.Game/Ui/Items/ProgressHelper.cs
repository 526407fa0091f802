using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Ui;

namespace Pondrix.Game.Ui.Items;

/// <summary>A circular progress ring that fills over <see cref="ProgressTime"/> game seconds while enabled.</summary>
public sealed class ProgressHelper : Component
{
    public Image? circularSilder { get; set; }
    public float ProgressTime { get; set; } = 1f;
    public bool ProgressEnabled { get; set; }
    public Label? ProgressPct { get; set; }

    public event Action OnProgressCompletedEvent = delegate { };

    public void Reset(float time)
    {
        ProgressTime = time;
        if (circularSilder != null) circularSilder.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (!ProgressEnabled || circularSilder == null) return;
        circularSilder.FillAmount += ProgressTime > 0f ? Host.Time.DeltaTime / ProgressTime : 1f;
        if (circularSilder.FillAmount >= 1f)
        {
            ProgressEnabled = false;
            OnProgressCompletedEvent();
        }
        if (ProgressPct != null)
            ProgressPct.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(circularSilder.FillAmount * 100f, MidpointRounding.ToEven));
    }
}
