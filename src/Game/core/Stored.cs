namespace Bullseye.Game;

/// <summary>
/// The assign-and-store step of a persisted property: the backing field takes the value and the store is written
/// at once, in the store's form for the kind (whole numbers as integers, booleans as 1/0, Unix times as decimal text).
/// </summary>
public static class Stored
{
    public static void Set(ref int field, string key, int value)
    {
        field = value;
        LocalSave.SetInt(key, value);
    }

    public static void Set(ref bool field, string key, bool value)
    {
        field = value;
        LocalSave.SetBool(key, value);
    }

    public static void Set(ref long field, string key, long value)
    {
        field = value;
        LocalSave.SetNumberText(key, value);
    }
}
