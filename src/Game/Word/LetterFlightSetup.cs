using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Word;

/// <summary>Puts the letter flight into a level scene.</summary>
public static class LetterFlightSetup
{
    /// <summary>
    /// The flight, watching letters through <paramref name="arenaCamera"/> and flashing copies of
    /// <paramref name="starTemplate"/> (a particle effect on the "UI" layer) over the boxes. Call while the level scene
    /// is built; the screen manager, with its interface camera and word row, must exist by the flight's first frame.
    /// </summary>
    public static WordSpaceUI Build(World world, Camera arenaCamera, SceneObject starTemplate, Transform? parent = null)
    {
        var flight = world.CreateObject("WordSpaceUI", parent).Add<WordSpaceUI>();
        flight.maincam = arenaCamera;
        flight.StarParticle = starTemplate;
        return flight;
    }
}
