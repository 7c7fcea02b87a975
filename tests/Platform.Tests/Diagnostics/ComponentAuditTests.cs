/*
 * Checks that ComponentAudit.Check walks an object tree and returns a message for each missing
 * required sibling and each empty needed field. Needy mixes fields that must be reported with
 * fields that must not.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Tests.Diagnostics;

public sealed class ComponentAuditTests
{
    [RequiresComponent(typeof(Collider))]
    private sealed class Needy : Component
    {
        /// <summary>
        /// Counts as needed because its type is not nullable; the null! only quiets the compiler.
        /// </summary>
        public SceneObject target = null!;

        /// <summary>
        /// The attribute makes a nullable field needed.
        /// </summary>
        [SetInScene]
        public SceneObject? marked;

        public SceneObject? optional = null;

        /// <summary>
        /// The attribute keeps this non-nullable field out of the report.
        /// </summary>
        [NotCopied] public SceneObject runtimeOnly = null!;
    }

    [Fact]
    public void AMissingSiblingAndEmptyNeededFieldsAreFoundBelowInactiveObjectsToo()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        child.SetActive(false);
        child.AddComponent<Needy>();
        Assert.Equal(
            [
                "Needy on 'Root/Child' needs a Collider beside it.",
                "Needy.target on 'Root/Child' is empty.",
                "Needy.marked on 'Root/Child' is empty.",
            ],
            ComponentAudit.Check(root));
    }

    [Fact]
    public void ASubclassOfTheRequiredSiblingAndFilledFieldsPass()
    {
        var root = new SceneObject("Root");
        // Satisfies the requirement for a Collider by inheritance.
        root.AddComponent<BoxCollider>();
        var needy = root.AddComponent<Needy>();
        needy.target = root;
        needy.marked = root;
        Assert.Empty(ComponentAudit.Check(root));
    }
}
