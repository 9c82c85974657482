using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A garden lamp that shines while the bottle stands on it.</summary>
public sealed class ParkLamp : Behaviour
{
    public GameObject? lampLight;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PropContacts.IsBottle(collision.GameObject)) lampLight?.SetActive(true);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (PropContacts.IsBottle(collision.GameObject)) lampLight?.SetActive(false);
    }
}
