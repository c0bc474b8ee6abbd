using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>
/// A short text (and optional icon) anchored to a point of the world: floating texts, damage numbers, amount
/// labels. The host projects <see cref="worldPosition"/> through the main camera and draws the label centred
/// there, on top of the scene, at <see cref="fontSize"/> × <see cref="worldScale"/> canvas units (1080 x 1920
/// reference), the icon left of the text. Labels behind the camera are not drawn.
/// </summary>
public sealed class WorldLabel : Component
{
    internal static readonly List<WorldLabel> all = new();
    /// <summary>Enabled labels in the order they appeared; later ones draw on top.</summary>
    public static IReadOnlyList<WorldLabel> active => all;

    public string text = "";
    public Color color = Color.white;
    public Color outlineColor = new(0.16f, 0.11f, 0.05f, 0.9f);
    /// <summary>Outline thickness in canvas units at scale 1; 0 draws none.</summary>
    public float outlineWidth = 4f;
    /// <summary>Text height in canvas units at scale 1.</summary>
    public float fontSize = 56f;
    /// <summary>Multiplies the object's own scale (pop-in animations use it).</summary>
    public float scale = 1f;
    /// <summary>Multiplies the alpha of text, outline and icon (fading).</summary>
    public float alpha = 1f;
    public Sprite? icon;
    /// <summary>Icon edge in canvas units at scale 1.</summary>
    public float iconSize = 80f;
    /// <summary>World offset from the object's position (rising labels move this, not the object).</summary>
    public Vector3 offset;

    /// <summary>How much of it the label layer lets through (0..1): it fades where the interface or another
    /// thing's label is in the way.</summary>
    public float visibility { get; internal set; } = 1f;

    public Vector3 worldPosition => transform.position + offset;
    public float worldScale => scale * transform.lossyScale.X;

    static WorldLabel() => ResetHooks.Register(() => all.Clear());

    protected override void OnEnable() => all.Add(this);
    protected override void OnDisable() => all.Remove(this);
}
