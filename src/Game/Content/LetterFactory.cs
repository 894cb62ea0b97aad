using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>The 26 letter templates: lettered blocks that pop in to scale 30, about one floor cell wide.</summary>
public static class LetterFactory
{
    /// <summary>Edge of a letter block at scale 1.</summary>
    public const float BlockSize = 0.3f;

    /// <summary>The templates A to Z under <paramref name="templates"/>, each active, tagged "Alphabet", named with its letter.</summary>
    public static List<SceneObject> BuildTemplates(World world, Transform templates)
    {
        var letters = new List<SceneObject>(26);
        for (int k = 0; k < 26; k++)
        {
            string letter = ((char)('A' + k)).ToString();
            var obj = world.CreateObject(letter, templates);
            obj.Tag = GameTags.Alphabet;
            obj.Layer = GameLayers.Letter;
            var mesh = obj.Add<MeshRenderer>();
            mesh.Shape = MeshShape.Box;
            mesh.Size = new Vector3(BlockSize);
            mesh.Color = Palette.Letters[k % Palette.Letters.Length];
            mesh.FaceTexture = letter;
            mesh.CastsBlobShadow = true;
            var trigger = obj.Add<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(BlockSize);
            letters.Add(obj);
        }
        return letters;
    }
}
