/*
 * Holds the colours that CharacterFactory.Build paints onto a character's meshes, as an immutable
 * value. One colour can reach several parts: Shirt also covers the arms, and Trousers the band at
 * the waist. Opponent fixes every colour but the shirt, so opponents differ in that alone.
 */
using WordDodge.Engine;

namespace WordDodge.Game.Content;

/// <summary>The colours of a character built from primitives.</summary>
public readonly record struct CharacterLook(Color Shirt, Color Trousers, Color Skin, Color Hair, Color Shoes)
{
    public static readonly CharacterLook Player = new(
        Color.FromBytes(230, 70, 60), Color.FromBytes(40, 60, 120), Color.FromBytes(240, 200, 160),
        Color.FromBytes(70, 40, 20), Color.FromBytes(30, 30, 30));

    public static readonly CharacterLook Thrower = new(
        Color.FromBytes(90, 150, 70), Color.FromBytes(90, 70, 50), Color.FromBytes(200, 150, 110),
        Color.FromBytes(30, 20, 10), Color.FromBytes(50, 35, 20));

    /// <summary>An opponent in its team's shirt.</summary>
    public static CharacterLook Opponent(Color shirt) => new(
        shirt, Color.FromBytes(50, 50, 60), Color.FromBytes(225, 180, 140), Color.FromBytes(40, 30, 25), Color.FromBytes(30, 30, 30));
}
