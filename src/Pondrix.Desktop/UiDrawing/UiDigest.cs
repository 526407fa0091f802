using Pondrix.Desktop.Rendering;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Layout;
using SysMatrix = System.Numerics.Matrix3x2;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>
/// The UI's part of a frame's <see cref="PictureDigest"/>: walks the canvases the way
/// <see cref="UiRenderer"/> draws them and notes what each shown element would draw, and where.
/// Needs no graphics device.
/// </summary>
public static class UiDigest
{
    /// <summary>
    /// Adds to <paramref name="digest"/> everything <see cref="Draw"/> would put on the screen now:
    /// each shown element's place on the window and what it shows. Lays the UI out first, as
    /// drawing does; allocates nothing.
    /// </summary>
    public static void AddTo(GameHost host, ref PictureDigest digest)
    {
        var ui = host.GetSystem<UiSystem>();
        if (ui == null) return;
        ui.UpdateLayout();
        var toWindow = ScreenQuad.ScreenToWindow(host.Screen.Height);
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            digest.Add(i);
            AddElement(ref digest, canvas.GameObject, canvas.RectTransform.Rect, canvas.RootToScreen * toWindow);
        }
    }

    private static void AddElement(ref PictureDigest d, GameObject obj, Engine.Cameras.Rect rect, SysMatrix toWindow)
    {
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is { IsShown: true })
        {
            d.Add(toWindow);
            d.Add(rect.X); d.Add(rect.Y); d.Add(rect.Width); d.Add(rect.Height);
            d.Add(graphic.DrawColor);
            switch (graphic)
            {
                case Image image:
                    d.Add(1); d.Add(image.Sprite); d.Add((int)image.Type); d.Add((int)image.FillMethod); d.Add(image.FillFromEnd);
                    d.Add(image.FillAmount); d.Add(image.PreserveAspect); d.Add(image.Border); d.Add(image.BorderScale);
                    break;
                case Label label:
                    d.Add(2); d.Add(label.Text); d.Add(label.FontSize); d.Add(label.Font); d.Add(label.Bold); d.Add(label.RichText);
                    d.Add((int)label.Alignment); d.Add(label.WordWrap); d.Add(label.OutlineEnabled); d.Add(label.OutlineColor);
                    d.Add(label.OutlineWidth); d.Add(label.AutoSize); d.Add(label.FontSizeMin); d.Add(label.FontSizeMax);
                    if (label.Gradient is { } g) { d.Add(g.TopLeft); d.Add(g.TopRight); d.Add(g.BottomLeft); d.Add(g.BottomRight); }
                    break;
                case RawImage raw:
                    d.Add(3); d.Add(raw.Texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(raw.Texture));
                    d.Add(raw.Version); d.Add(raw.TexturePath);
                    d.Add(raw.UvRect.X); d.Add(raw.UvRect.Y); d.Add(raw.UvRect.Width); d.Add(raw.UvRect.Height);
                    break;
            }
        }
        if (obj.GetComponent<Mask>() is { Enabled: true }) d.Add(4);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect == null) continue;
            var size = childRect.Layout(rect, out var pivot);
            var local = new Engine.Cameras.Rect(-childRect.Pivot.X * size.X, -childRect.Pivot.Y * size.Y, size.X, size.Y);
            d.Add(5);
            AddElement(ref d, child, local, childRect.LocalMatrix(pivot) * toWindow);
        }
        d.Add(6);
    }

}
