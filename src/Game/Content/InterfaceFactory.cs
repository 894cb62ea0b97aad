/*
 * Builds interface objects in layers, each method starting from the one below it. Rect creates the
 * object with its layer and anchors, Panel and Label each add one graphic component to a fresh
 * Rect, and Button combines a Panel with a child Label. No state is kept between calls, so a
 * change to Rect reaches all of these pieces.
 */
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>Interface pieces: rectangles, panels, labels and buttons, every one on the "UI" layer.</summary>
public static class InterfaceFactory
{
    public static SceneObject Rect(World world, string name, Transform parent, UiPlace place)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = GameLayers.UI;
        var rect = obj.Add<RectTransform>();
        rect.AnchorMin = place.AnchorMin;
        rect.AnchorMax = place.AnchorMax;
        rect.AnchoredPosition = place.Position;
        rect.SizeDelta = place.Size;
        return obj;
    }

    public static Image Panel(World world, string name, Transform parent, UiPlace place, Color color,
        ImageShape shape = ImageShape.Rectangle, float roundness = 0.25f)
    {
        var image = Rect(world, name, parent, place).Add<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Roundness = roundness;
        return image;
    }

    public static Text Label(World world, string name, Transform parent, UiPlace place, string value, float fontSize,
        Color color, Color? outline = null)
    {
        var text = Rect(world, name, parent, place).Add<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        // Without an outline colour the text gets a fully clear one, so the field is set either
        // way.
        text.Outline = outline ?? Color.Clear;
        return text;
    }

    /// <summary>A rounded button with a caption, bound to the parameterless public operation <paramref name="method"/> of <paramref name="target"/>.</summary>
    public static Button Button(World world, string name, Transform parent, UiPlace place, string caption, Color color,
        Component target, string method)
    {
        var image = Panel(world, name, parent, place, color, ImageShape.RoundedBox, 0.45f);
        // The button sits on the panel's own object, so both share one rectangle.
        var button = image.Owner.Add<Button>();
        button.Target = target;
        button.Method = method;
        // The caption fills the button and its font is 45% of the place's Size.Y: a height of 40
        // gives 18. A place that gets its height from its anchors alone, with Size.Y at 0, would
        // give a font size of 0.
        Label(world, "Caption", image.Transform, UiPlace.Fill, caption, place.Size.Y * 0.45f, Palette.Paper, Palette.Outline);
        return button;
    }
}
