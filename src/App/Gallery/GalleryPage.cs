using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.App.Gallery;

/// <summary>One page of the gallery: a name for the command line, a title, and the code that builds its content.</summary>
public abstract class GalleryPage
{
    /// <summary>Short lower-case key ("sprites"), accepted by <c>--page</c>.</summary>
    public abstract string Name { get; }

    public abstract string Title { get; }

    /// <summary>Builds the page's UI under <see cref="PageContext.Ui"/> and its 3D objects under <see cref="PageContext.World"/>.</summary>
    public abstract void Build(PageContext page);
}

/// <summary>
/// Where a page builds: the UI root spans the page area (the stage between header and footer, 1080 wide and
/// <see cref="Height"/> tall, positions from its top-left corner), the world root holds the 3D objects, and
/// <see cref="WorldAt"/> turns a page-area point into the world point seen there.
/// </summary>
public sealed class PageContext(Transform ui, Transform world, IReadOnlyList<Sprite> sprites)
{
    /// <summary>Stage y of the page area's top edge.</summary>
    public const float Top = GalleryScene.HeaderHeight;

    public const float Height = StageView.Height - GalleryScene.HeaderHeight - GalleryScene.FooterHeight;

    public const float Width = StageView.Width;

    public Transform Ui { get; } = ui;

    public Transform World { get; } = world;

    /// <summary>The sprites of the game's "UI" atlas.</summary>
    public IReadOnlyList<Sprite> Sprites { get; } = sprites;

    /// <summary>The line under the page title.</summary>
    public string Description { get; set; } = string.Empty;

    /// <summary>The world point on the plane at <paramref name="depth"/> that shows at page-area point (x, y).</summary>
    public Vector3 WorldAt(float x, float y, float depth = StageView.Depth) => StageView.ToWorld(new Vector2(x, y + Top), depth);

    /// <summary>World length of <paramref name="units"/> stage units at <paramref name="depth"/>.</summary>
    public float WorldSize(float units, float depth = StageView.Depth) => units * StageView.WorldPerUnit(depth);

    /// <summary>A primitive under the world root (or <paramref name="parent"/>) at a world position with a uniform scale.</summary>
    public GameObject Mesh(MeshKind kind, string name, Material material, Vector3 position, float scale, Transform? parent = null)
    {
        var go = Primitives.Create(kind, name, parent ?? World, material);
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(scale);
        return go;
    }
}
