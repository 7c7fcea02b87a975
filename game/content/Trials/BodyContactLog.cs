using BusRun.Platform.Physics;

namespace BusRun.Content.Trials;

/// <summary>
/// On a bus's solid body: which static scenery it is touching now, the kerbs told apart from everything else, and
/// how often it has started touching a kerb.
/// </summary>
internal sealed class BodyContactLog : Component
{
    public Collider? kerbs;

    [NotCopied] private int _kerbTouches;
    [NotCopied] private int _solidTouches;

    public bool TouchingKerb => _kerbTouches > 0;

    public bool TouchingSolid => _solidTouches > 0;

    [field: NotCopied]
    public int KerbContacts { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider == kerbs)
        {
            _kerbTouches++;
            KerbContacts++;
        }
        else if (collision.Collider.AttachedRigidbody is null)
        {
            _solidTouches++;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Collider == kerbs)
        {
            _kerbTouches = Math.Max(0, _kerbTouches - 1);
        }
        else if (collision.Collider.AttachedRigidbody is null)
        {
            _solidTouches = Math.Max(0, _solidTouches - 1);
        }
    }
}
