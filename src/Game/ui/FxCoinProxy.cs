using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One flying coin of the currency bar: it springs out to a random point on a circle round where it appeared,
/// then flies to its counter at <see cref="speed"/> units a second and goes back to the pool. A coin that has
/// sprung out can be swept up early by passing the pressed pointer over it. Positions are screen pixels; one unit
/// is <see cref="UNIT"/> canvas units.
/// </summary>
public sealed class FxCoinProxy : MonoBehaviour
{
    public const float UNIT = 200f;
    public const float speed = 5.0f;

    public Image? imgCoin;
    public Vector3 spawnPos;
    public Vector3 flyPos;
    public Vector3 targetPos;
    public Tween? tweener;
    public bool canCollect;

    /// <summary>Pixels per unit on the current screen.</summary>
    private float PixelsPerUnit
    {
        get
        {
            var scale = gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
            return UNIT * (scale > 0f ? scale : 1f);
        }
    }

    public void SetData(string iconStr)
    {
        imgCoin ??= transform.Find("imgIcon")?.GetComponent<Image>() ?? GetComponent<Image>();
        if (imgCoin != null)
        {
            Util.SetSprite(imgCoin, iconStr, GameSprites.Atlas);
        }

        canCollect = false;
        gameObject.SetActive(true);
    }

    public void Spawn(Vector3 _spawnPos, Vector3 _targetPos, float radius, float size)
    {
        spawnPos = _spawnPos;
        targetPos = _targetPos;
        transform.position = _spawnPos;
        transform.localScale = new Vector3(size);
        var ppu = PixelsPerUnit;
        var a = ToolMgr.RangeWithMax(0, 360);
        var up = new Vector3(_spawnPos.X, _spawnPos.Y + (radius * ppu), _spawnPos.Z);
        flyPos = ToolMgr.GetRotPos(up, _spawnPos, a, false);
        tweener?.Kill();
        var time = Vector3.Distance(_spawnPos, flyPos) / ppu * 0.5f;
        tweener = transform.DOMove(flyPos, time).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            tweener = null;
            canCollect = true;
            Collect();
        });
    }

    /// <summary>Flies to the counter (only once the coin has sprung out), then returns to the pool.</summary>
    public void Collect()
    {
        if (!canCollect)
        {
            return;
        }

        canCollect = false;
        tweener?.Kill();
        var time = Vector3.Distance(transform.position, targetPos) / PixelsPerUnit / speed;
        tweener = transform.DOMove(targetPos, time).SetEase(Ease.InQuad).OnComplete(() =>
        {
            tweener?.Kill();
            tweener = null;
            ClearData();
        });
    }

    public void ClearData()
    {
        tweener?.Kill();
        tweener = null;
        canCollect = false;
        if (ObjectPool.HasInstance)
        {
            ObjectPool.Instance.Recycle(gameObject, true);
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>A pressed pointer passing over a coin that waits on its circle sweeps it up.</summary>
    protected override void Update()
    {
        if (!Input.pointerHeld || tweener == null || gameObject.rectTransform is not { } rt)
        {
            return;
        }

        if (RectTransformUtility.GetScreenRect(rt).Contains(Input.mousePosition))
        {
            canCollect = true;
            Collect();
        }
    }
}
