using System.Numerics;
using Raylib_cs;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Everything that decides how one mesh renderer looks in one frame: its shape, where it stands (its offset and its
/// object's pose), its size, its colour, the tessellation its size on screen asks for and the texture on its faces.
/// Two equal placements draw the same pixels under the same view, which is how a renderer that stands still is told
/// from one that moved.
/// </summary>
public readonly record struct MeshPlacement(MeshShape Shape, Matrix4x4 Placement, Vector3 Size, Vector4 Colour, int Tier, Texture2D Texture);
