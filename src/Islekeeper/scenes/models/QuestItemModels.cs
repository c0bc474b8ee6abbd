/*
 * Turns a quest item's look into a small coloured mesh by stacking primitive solids in a fresh
 * MeshBuilder and naming the result. Build is the single way in and keeps no state, so each call
 * assembles a new mesh. Parts are placed by hand-set centres with the model's base at about y = 0,
 * so a part's height and its y offset have to change together.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;

namespace Islekeeper.Scenes.Models;

/// <summary>The small objects of item quests, each big and bright enough to spot on the planks.</summary>
public static class QuestItemModels
{
    /// <summary>
    /// The last arm also catches a look that has no arm of its own, so a new look appears as the
    /// flag until it gets a shape here. The flag's stripes are 0.14 tall with centres 0.14 apart
    /// (0.9, 0.76, 0.62), so they meet without a gap.
    /// </summary>
    public static Mesh Build(QuestTable.ItemLook look) => look switch
    {
        QuestTable.ItemLook.Spice => new MeshBuilder()
            .Cylinder(0.16f, 0.36f, 10, Color.Hex("#FFF3D6"), new Vector3(0, 0.18f, 0))
            .Cylinder(0.13f, 0.14f, 10, Color.Hex("#C9463A"), new Vector3(0, 0.26f, 0))
            .Cylinder(0.17f, 0.1f, 10, Color.Hex("#E5533F"), new Vector3(0, 0.41f, 0))
            .ToMesh("quest-spice"),
        QuestTable.ItemLook.Shell => new MeshBuilder()
            .Sphere(0.26f, Color.Hex("#FFC7B8"), 10, 5, new Vector3(0, 0.12f, 0), default, new Vector3(1f, 0.45f, 0.9f))
            .Box(new Vector3(0.04f, 0.05f, 0.44f), Color.Hex("#F29B86"), new Vector3(0, 0.22f, 0))
            .Box(new Vector3(0.04f, 0.05f, 0.4f), Color.Hex("#F29B86"), new Vector3(-0.12f, 0.2f, 0), new Vector3(0, 18, 0))
            .Box(new Vector3(0.04f, 0.05f, 0.4f), Color.Hex("#F29B86"), new Vector3(0.12f, 0.2f, 0), new Vector3(0, -18, 0))
            .Sphere(0.09f, Color.Hex("#FFF6F0"), 8, 4, new Vector3(0, 0.06f, -0.22f))
            .ToMesh("quest-shell"),
        QuestTable.ItemLook.Bamboo => new MeshBuilder()
            .Cone(0.17f, 0.62f, 7, Color.Hex("#8BCB4F"), new Vector3(0, 0.31f, 0))
            .Cone(0.2f, 0.3f, 7, Color.Hex("#C9A15A"), new Vector3(0, 0.15f, 0))
            .Cone(0.08f, 0.3f, 5, Color.Hex("#5FA83A"), new Vector3(0.08f, 0.45f, 0), new Vector3(0, 0, -25))
            .ToMesh("quest-bamboo"),
        _ => new MeshBuilder()
            .Cylinder(0.035f, 1.0f, 6, Color.Hex("#8A5A2B"), new Vector3(0, 0.5f, 0))
            .Box(new Vector3(0.42f, 0.14f, 0.03f), Color.Hex("#E5533F"), new Vector3(0.23f, 0.9f, 0))
            .Box(new Vector3(0.42f, 0.14f, 0.03f), Color.white, new Vector3(0.23f, 0.76f, 0))
            .Box(new Vector3(0.42f, 0.14f, 0.03f), Color.Hex("#E5533F"), new Vector3(0.23f, 0.62f, 0))
            .Cylinder(0.16f, 0.06f, 8, Color.Hex("#8A5A2B"), new Vector3(0, 0.03f, 0))
            .ToMesh("quest-flag"),
    };
}
