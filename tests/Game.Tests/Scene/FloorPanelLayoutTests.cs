/*
 * Instantiates the floor panel prefab without booting the game and compares the world-space
 * heights of four of its rows with the background and with each other, so a layout change that
 * lets a row spill out or cover its neighbour fails here.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

public sealed class FloorPanelLayoutTests
{
    [Fact]
    public void The_floor_panel_rows_stack_without_overlapping_inside_the_panel()
    {
        using var game = new TestGame(boot: false);
        var panel = Resources.Load<Prefab>(SceneUiPrefabs.FLOOR_UI)!.Instantiate(null, false).transform;

        (float Bottom, float Top) Rows(string path)
        {
            var rect = Assert.IsType<RectTransform>(panel.Find(path), exactMatch: false);
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            return (MathF.Min(corners[0].Y, corners[1].Y), MathF.Max(corners[0].Y, corners[1].Y));
        }

        // Top to bottom: the level, the income, the step stars, the level bar.
        var rows = new[] { "level", "TextEfficiency", "stars", "fillBg" }.Select(Rows).ToArray();
        var back = Rows("bg");
        for (var i = 0; i < rows.Length; i++)
        {
            Assert.InRange(rows[i].Bottom, back.Bottom, back.Top);
            Assert.InRange(rows[i].Top, back.Bottom, back.Top);
            if (i > 0)
            {
                // The rows are ordered top to bottom, so a lower row's top may touch the bottom
                // above it, within 0.0001 for rounding.
                Assert.True(rows[i].Top <= rows[i - 1].Bottom + 1e-4f, $"row {i} overlaps the row above it");
            }
        }
    }
}
