using BusRun.Platform.Animation;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Game.Classic;

/// <summary>A crop in the field: a harvester driving into it plays its cut animation and takes it away a second later.</summary>
public sealed class Crop : Component
{
    public const string HarvesterTag = "Harvester";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(HarvesterTag))
        {
            return;
        }
        GetComponent<LegacyAnimation>()?.Play();
        SceneObject.Destroy(Owner, 1f);
    }
}
