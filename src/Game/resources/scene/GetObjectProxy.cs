using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The three weapon holders of a guest model: <see cref="GunTF"/> (right hand, hand guns), <see cref="Gun2TF"/>
/// (right hand, long guns) and <see cref="BowTF"/> (left hand). Each holds one grip point per floor position,
/// child k for position k + 1; a weapon put at a grip with zero local placement points along the guest's aim.
/// </summary>
public sealed class GetObjectProxy : MonoBehaviour
{
    public const int GUN = 0;
    public const int BOW = 1;
    public const int GUN2 = 2;

    public Transform? GunTF;

    public Transform? BowTF;

    public Transform? Gun2TF;

    /// <summary>The holder of a weapon kind (<see cref="GUN"/>, <see cref="BOW"/>, <see cref="GUN2"/>).</summary>
    public Transform? Get(int kind) => kind switch
    {
        BOW => BowTF,
        GUN2 => Gun2TF,
        _ => GunTF,
    };
}
