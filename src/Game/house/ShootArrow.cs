using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The crossbow's shot: a fire request fires a bolt at the point under the view's centre and empties the
/// crossbow in the hand. The fields are in place; the behaviour is not built yet.
/// </summary>
public class ShootArrow : Behaviour
{
    public GameObject? SeeRay;
    public Rigidbody? arrow;
    public Transform? bulletSpawn;
    public bool shooting;
    public GameObject? shootButton;
    public GameObject? arrowCheckHolder;
    public GameObject? laddad;
    public GameObject? Oladdad;
    public GameObject? Arrow;
    public GameObject? soundHolder;
    public Vector3 velocity;
    public bool infinitearrow;
}
