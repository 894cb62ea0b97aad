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

    /// <summary>
    /// The stars over a box of the word row: on the interface layer, and sized when copied for the interface camera
    /// of the moment, so that they spread over about a box in any window.
    /// </summary>
    public static SceneObject StarBurst(World world, Transform parent)
    {
        // Every particle takes draws from the game's one generator: the count stays as it was so that a seed
        // still plays the same level.
        var obj = Effect(world, "StarBurst", parent, GameLayers.UI, count: 14, lifetime: 0.9f, speed: StarSpeed,
            size: StarSize, Palette.StarGold, Palette.Sunflower.WithAlpha(0f));
        obj.Get<ParticleEffect>()!.EndSizeFactor = 0.5f;
        var sizing = obj.Add<InterfaceSizedEffect>();
        sizing.ReferenceHalfHeight = StarReferenceHalfHeight;
        sizing.Size = StarSize;
        sizing.Speed = StarSpeed;
        return obj;
    }

    /// <summary>The interface camera's half-height in a 480 × 980 window, for which the stars' sizes are set.</summary>
    public const float StarReferenceHalfHeight = 251f;

    /// <summary>A star's diameter at the reference: its bright core is about a sixth of a word-row box.</summary>
    public const float StarSize = 14f;

    public const float StarSpeed = 40f;

    /// <summary>
    /// Confetti raining on the arena for as long as it is active: a stream of large flakes from a wide patch high
    /// over the win spot, falling slowly enough to be seen from the arena camera.
    /// </summary>
    public static SceneObject Confetti(World world, string name, Transform parent, Color color)
    {
        var obj = Effect(world, name, parent, GameLayers.Default, count: 60, lifetime: 3.2f, speed: 9f, size: 1.8f,
            color, color.WithAlpha(0.2f));
        var effect = obj.Get<ParticleEffect>()!;
        effect.Rate = 40f;
        effect.Gravity = 7f;
        effect.EmitRadius = 8f;
        effect.EndSizeFactor = 0.7f;
        return obj;
    }

    /// <summary>A fountain of gold sparks at the winner's feet, for as long as it is active.</summary>
    public static SceneObject WinFountain(World world, string name, Transform parent)
    {
        var obj = Effect(world, name, parent, GameLayers.Default, count: 70, lifetime: 1.3f, speed: 16f, size: 1.1f,
            Palette.StarGold, Palette.Sunflower.WithAlpha(0f));
        var effect = obj.Get<ParticleEffect>()!;
        effect.Rate = 50f;
        effect.Gravity = 14f;
        effect.EmitRadius = 2f;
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
