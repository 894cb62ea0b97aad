using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>The level's particle effects: bursts copied from templates, and the win's confetti.</summary>
public static class EffectFactory
{
    /// <summary>The puff where a letter is about to appear.</summary>
    public static SceneObject SpawnBurst(World world, Transform parent) =>
        Effect(world, "SpawnBurst", parent, GameLayers.Default, count: 28, lifetime: 0.5f, speed: 9f, size: 0.7f,
            Palette.Sparkle, Palette.Sunflower.WithAlpha(0f));

    /// <summary>The sparkle where a letter is picked up.</summary>
    public static SceneObject PickUpBurst(World world, Transform parent) =>
        Effect(world, "PickUpBurst", parent, GameLayers.Default, count: 36, lifetime: 0.9f, speed: 12f, size: 0.8f,
            Palette.StarGold, Palette.Tangerine.WithAlpha(0f));

    /// <summary>The stars over a box of the word row; on the interface layer, sized for the interface camera.</summary>
    public static SceneObject StarBurst(World world, Transform parent) =>
        Effect(world, "StarBurst", parent, GameLayers.UI, count: 14, lifetime: 0.8f, speed: 18f, size: 2.5f,
            Palette.StarGold, Palette.Paper.WithAlpha(0f));

    /// <summary>Confetti falling over the arena for as long as it is active.</summary>
    public static SceneObject Confetti(World world, string name, Transform parent, Color color)
    {
        var obj = Effect(world, name, parent, GameLayers.Default, count: 60, lifetime: 3f, speed: 12f, size: 0.9f,
            color, color.WithAlpha(0f));
        var effect = obj.Get<ParticleEffect>()!;
        effect.Rate = 45f;
        effect.Gravity = -6f;
        return obj;
    }

    private static SceneObject Effect(World world, string name, Transform parent, int layer, int count, float lifetime,
        float speed, float size, Color color, Color endColor)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = layer;
        var effect = obj.Add<ParticleEffect>();
        effect.Count = count;
        effect.Lifetime = lifetime;
        effect.Speed = speed;
        effect.Size = size;
        effect.Color = color;
        effect.EndColor = endColor;
        effect.PlayOnStart = true;
        return obj;
    }
}
