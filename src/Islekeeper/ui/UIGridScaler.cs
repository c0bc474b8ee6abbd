using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.UI;

/// <summary>
/// Sits next to a grid layout and keeps its cells square at a fixed share of the screen width:
/// (screen width / <see cref="targetCells"/>) pixels on each side, every frame.
/// </summary>
public sealed class UIGridScaler : Component
{
    public int targetCells = 8;
    /// <summary>Hands the cell size to the grid layout beside it.</summary>
    public Action<Vector2>? setCellSize;

    public Vector2 cellSize { get; private set; }

    protected override void OnUpdate()
    {
        // No cells asked for gives no size rather than an infinite one.
        if (targetCells <= 0) return;
        float side = Screen.width / (float)targetCells;
        cellSize = new Vector2(side, side);
        setCellSize?.Invoke(cellSize);
    }
}
