using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Word;

/// <summary>Builds the letter flight of a level scene: its <see cref="WordSpaceUI"/> and the star effect it copies.</summary>
public static class LetterFlightSetup
{
    /// <summary>
    /// The flight, watching letters through <paramref name="arenaCamera"/>. Call while the level scene is built; the
    /// screen manager (with its interface camera and word row) must exist before the flight's first frame.
    /// </summary>
    public static WordSpaceUI Build(World world, Camera arenaCamera, Transform? parent = null)
    {
        var root = world.CreateObject("WordSpaceUI", parent);
        var templates = world.CreateObject("FlightTemplates", root.Transform);
        templates.SetActive(false);

        var star = world.CreateObject("StarParticle", templates.Transform);
        star.Layer = world.Layers.NameToLayer(WordSpaceUI.FlightLayerName);
        var effect = star.Add<ParticleEffect>();
        effect.Count = 24;
        effect.Rate = 0f;
        effect.Lifetime = 0.8f;
        effect.Speed = 9f;
        effect.Size = 2.2f;
        effect.Gravity = 0f;
        effect.Color = Color.FromBytes(255, 225, 70);
        effect.EndColor = Color.FromBytes(255, 255, 255, 0);
        effect.PlayOnStart = true;

        var flight = root.Add<WordSpaceUI>();
        flight.maincam = arenaCamera;
        flight.StarParticle = star;
        return flight;
    }
}
