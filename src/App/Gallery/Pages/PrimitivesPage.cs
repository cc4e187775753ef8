/*
 * Lays out a table with one row for each mesh kind and one column for each material, mixing UI
 * labels with 3D meshes placed behind the same page coordinates. Rows drives the table: Build
 * takes kind, size text and hue from it, makes the row's materials with MaterialsFor, and finds
 * each mesh's place with CellCentre and its size with ScaleFor. A Spinner on each mesh then
 * handles the movement.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>Every primitive mesh in three materials (plain colour, emissive, transparent), turning in the light.</summary>
public sealed class PrimitivesPage : GalleryPage
{
    public const float HeaderRow = 60f;
    public const float LabelWidth = 210f;
    public const float ColumnWidth = 270f;
    /// <summary>
    /// The mesh columns begin after a 40 unit margin and the label column, at 250.
    /// </summary>
    public const float ColumnX = 40f + LabelWidth;

    /// <summary>
    /// The order must match MaterialsFor, since Build uses one index for both the heading and the
    /// material.
    /// </summary>
    public static readonly string[] Columns = ["Colour", "Emission", "Transparent"];

    public static readonly (MeshKind kind, string size, Color hue)[] Rows =
    [
        (MeshKind.Cube, "1 \u00d7 1 \u00d7 1", UiStyle.Accent),
        (MeshKind.Sphere, "diameter 1", UiStyle.Cyan),
        (MeshKind.Cylinder, "diameter 1, height 1", UiStyle.Green),
        (MeshKind.Cone, "base 1, height 1", UiStyle.Gold),
        (MeshKind.Capsule, "diameter 0.5, height 1", UiStyle.Red),
        (MeshKind.Plane, "1 \u00d7 1, facing up", new Color(0.66f, 0.55f, 1f)),
        (MeshKind.Quad, "1 \u00d7 1, facing -z", UiStyle.TextMain),
    ];

    /// <summary>
    /// The height left below the header, less a 10 unit margin, is shared equally, so adding a row
    /// makes the others lower without any other change.
    /// </summary>
    public static float RowHeight => (PageContext.Height - HeaderRow - 10f) / Rows.Length;

    public override string Name => "primitives";

    public override string Title => "Primitives";

    /// <summary>The centre of a cell in page-area units.</summary>
    public static Vector2 CellCentre(int row, int column) =>
        new(ColumnX + (column * ColumnWidth) + ((ColumnWidth - 10f) / 2f), HeaderRow + (row * RowHeight) + (RowHeight / 2f));

    /// <summary>The three materials of a row's hue, in column order.</summary>
    public static Material[] MaterialsFor(string name, Color hue) =>
    [
        GalleryUi.Material(name + " colour", hue),
        GalleryUi.Material(name + " emission", GalleryUi.Scale(hue, 0.3f), hue),
        GalleryUi.Material(name + " transparent", hue.WithAlpha(0.45f)),
    ];

    public override void Build(PageContext page)
    {
        page.Description = "Cube, sphere, cylinder, cone, capsule, plane and quad, each plain, glowing and see-through";
        var ui = page.Ui;
        for (var c = 0; c < Columns.Length; c++)
        {
            GalleryUi.Label(ui, "Column " + Columns[c], Columns[c], ColumnX + (c * ColumnWidth), 8, ColumnWidth - 10, 44, 34, UiStyle.Accent, TextAnchor.MiddleCenter);
        }

        var stripe = GalleryUi.Material("Backdrop stripe", UiStyle.TextMain);
        var rowHeight = RowHeight;
        for (var r = 0; r < Rows.Length; r++)
        {
            var (kind, size, hue) = Rows[r];
            var top = HeaderRow + (r * rowHeight);
            GalleryUi.Panel(ui, "Rule " + kind, 40, top, PageContext.Width - 80, 2, UiStyle.Panel);
            GalleryUi.Label(ui, "Name " + kind, kind.ToString(), 40, top + (rowHeight / 2f) - 46, LabelWidth, 52, 40, UiStyle.TextMain);
            GalleryUi.Label(ui, "Size " + kind, size, 40, top + (rowHeight / 2f) + 6, LabelWidth, 60, 24, UiStyle.TextMuted, TextAnchor.UpperLeft);

            var materials = MaterialsFor(kind.ToString(), hue);
            for (var c = 0; c < materials.Length; c++)
            {
                var centre = CellCentre(r, c);
                var go = page.Mesh(kind, $"{kind} {Columns[c]}", materials[c], page.WorldAt(centre.X, centre.Y), ScaleFor(page, kind));
                var spin = go.AddComponent<Spinner>();
                // Different phases keep neighbours from turning in step: row 2, column 1 starts at
                // 2 × 40 + 1 × 25 = 105.
                spin.phase = (r * 40f) + (c * 25f);
                switch (kind)
                {
                    // The plane faces up and would be seen nearly edge-on, so −70 degrees about x
                    // turns its face towards the viewer on the −z side. Flat shapes also get a
                    // wobble, which the solid ones leave at its default.
                    case MeshKind.Plane:
                        spin.tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * MathUtil.Deg2Rad);
                        spin.aboutParentUp = true;
                        spin.wobble = 35f;
                        spin.speed = 60f;
                        break;
                    // The quad already faces −z, so it needs no tilt.
                    case MeshKind.Quad:
                        spin.wobble = 35f;
                        spin.speed = 60f;
                        break;
                    default:
                        spin.tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathUtil.Deg2Rad);
                        spin.speed = 40f;
                        break;
                }

                if (c == 2)
                {
                    // A bright bar behind the see-through shapes shows what they let through.
                    const float behind = StageView.Depth + 1.5f;
                    var bar = page.Mesh(MeshKind.Cube, $"{kind} backdrop", stripe, page.WorldAt(centre.X, centre.Y, behind), 1f);
                    // Both lengths are converted at the bar's own greater depth, so it still
                    // covers 230 by 24 page units on screen. This replaces the scale of 1 passed
                    // to Mesh.
                    bar.transform.localScale = new Vector3(page.WorldSize(230, behind), page.WorldSize(24, behind), 0.05f);
                }
            }
        }
    }

    /// <summary>A uniform scale that makes the shape about 130 units across (150 tall for the long ones).</summary>
    public static float ScaleFor(PageContext page, MeshKind kind) => kind switch
    {
        MeshKind.Cylinder or MeshKind.Capsule => page.WorldSize(150),
        MeshKind.Plane => page.WorldSize(150),
        _ => page.WorldSize(130),
    };
}
