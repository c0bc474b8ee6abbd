/*
 * Defines the vertex that MeshCache fills on the CPU and copies into buffers created with the same
 * Declaration, so field order and declaration must change together.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Islekeeper.Desktop.Rendering;

/// <summary>Position, normal, premultiplied colour and uv: what BasicEffect needs for lit, vertex-coloured meshes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct MeshVertex : IVertexType
{
    public Vector3 position;
    public Vector3 normal;
    public Color color;
    public Vector2 uv;

    /// <summary>
    /// Offsets add up the packed field sizes: 12 bytes each for position and normal, 4 for colour,
    /// so uv starts at 28 and a vertex takes 36.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
