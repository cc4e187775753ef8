using System.Collections;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Loading of static tables into the per-type row maps.</summary>
public abstract class BaseRefDataMgr<T> : Singleton<T>
    where T : BaseRefDataMgr<T>, new()
{
    /// <summary>Table loads started and not yet finished.</summary>
    public static int pendings;

    /// <summary>
    /// Loads the table of row type <typeparamref name="X"/> into <paramref name="_table"/>, then waits (one
    /// check per frame) until no table load is pending.
    /// </summary>
    public static IEnumerator Co_LoadGeneric<X>(Dictionary<int, X> _table)
        where X : RefBase, new()
    {
        LoadGenericNow(_table);
        while (pendings >= 1)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Reads "refdata/" + the table name of <typeparamref name="X"/>, parses it and fills
    /// <paramref name="_table"/>; runs at once. A missing resource is reported and leaves the map as it was.
    /// </summary>
    public static void LoadGenericNow<X>(Dictionary<int, X> _table)
        where X : RefBase, new()
    {
        pendings += 1;
        var name = TableName(typeof(X));
        LocalAssetMgr.Instance.Load_RefData(name, asset =>
        {
            var parsed = D2TableMgr.LoadTable(asset, D2TableMgr.FIELD_LINE, D2TableMgr.CONTENT_LINE);
            if (D2TableMgr.LoadByTable(_table, parsed))
            {
                Log.Info(string.Format("LoadTable:<{0}> end !!! cnt:{1}", name, _table.Count));
                pendings -= 1;
            }
        });
    }

    /// <summary>The resource name of a row type: its type name without "Ref", in lower case ("RefCEOSkill" → "ceoskill").</summary>
    public static string TableName(Type rowType) => rowType.Name[3..].ToLowerInvariant();
}
