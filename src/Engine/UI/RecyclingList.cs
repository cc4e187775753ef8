using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// A vertical list inside a <see cref="ScrollRect"/> that keeps only as many row objects as fit the view (plus
/// one), moving and rebinding them as the content scrolls. Rows are made by <see cref="createItem"/> under the
/// content and filled by <see cref="bindItem"/> with their index.
/// </summary>
public sealed class RecyclingList : UIBehaviour
{
    private readonly List<GameObject> _items = [];
    private readonly List<int> _bound = [];

    public ScrollRect? scroll { get; set; }

    public float itemHeight { get; set; } = 200f;

    public float spacing { get; set; } = 16f;

    public float padding { get; set; } = 16f;

    public Func<Transform, GameObject>? createItem { get; set; }

    public Action<GameObject, int>? bindItem { get; set; }

    public int count { get; private set; }

    /// <summary>The row objects made so far (active ones show rows).</summary>
    public IReadOnlyList<GameObject> items => _items;

    /// <summary>Sets the number of rows and rebinds every visible one.</summary>
    public void SetCount(int n)
    {
        count = Math.Max(0, n);
        var content = scroll?.content;
        if (content != null)
        {
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = new Vector2(1f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = new Vector2(0f, (padding * 2f) + (count * itemHeight) + (Math.Max(0, count - 1) * spacing));
        }

        for (var i = 0; i < _bound.Count; i++)
        {
            _bound[i] = -1;
        }

        Refresh();
    }

    public void ScrollToTop()
    {
        if (scroll?.content != null)
        {
            scroll.StopMovement();
            scroll.content.anchoredPosition = new Vector2(scroll.content.anchoredPosition.X, 0f);
            Refresh();
        }
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Places and binds the rows for the current scroll offset.</summary>
    public void Refresh()
    {
        var content = scroll?.content;
        if (content == null || createItem == null)
        {
            return;
        }

        var step = itemHeight + spacing;
        var viewHeight = scroll!.viewport.rect.height;
        var needed = Math.Min(count, (int)MathF.Ceiling(viewHeight / step) + 1);
        while (_items.Count < needed)
        {
            var go = createItem(content);
            var rt = go.rectTransform!;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.sizeDelta = new Vector2(-2f * padding, itemHeight);
            _items.Add(go);
            _bound.Add(-1);
        }

        var offset = MathF.Max(0f, content.anchoredPosition.Y - padding);
        var first = Math.Clamp((int)(offset / step), 0, Math.Max(0, count - needed));
        for (var slot = 0; slot < _items.Count; slot++)
        {
            var go = _items[slot];
            var index = first + slot;
            if (slot >= needed || index >= count)
            {
                go.SetActive(false);
                _bound[slot] = -1;
                continue;
            }

            go.SetActive(true);
            go.rectTransform!.anchoredPosition = new Vector2(0f, -(padding + (index * step)));
            if (_bound[slot] != index)
            {
                _bound[slot] = index;
                bindItem?.Invoke(go, index);
            }
        }
    }
}
