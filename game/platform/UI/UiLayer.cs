/*
 * Flattens a canvas's object tree into lists of graphics, selectables and back actions. Rebuild
 * empties the lists and starts Visit at the canvas's object; Visit passes each object's placement
 * down as the parent its children are laid out against. UiSystem reuses the layers between walks
 * and draws from them, and UiEventSystem searches them for hits and names.
 */
using BusRun.Platform.Core;

namespace BusRun.Platform.UI;

/// <summary>A control found by the layout walk, with where it was placed.</summary>
internal readonly record struct UiEntry<T>(T Control, UiPlacement Placement);

/// <summary>
/// What one root canvas shows this frame, in drawing order (parents before children, later
/// siblings after earlier ones, so later means on top). Rebuilt by walking the canvas's tree.
/// </summary>
internal sealed class UiLayer
{
    public readonly List<UiEntry<Graphic>> Graphics = new();
    public readonly List<UiEntry<Selectable>> Selectables = new();
    public readonly List<UiBackAction> BackActions = new();

    public Canvas Canvas { get; private set; } = null!;

    public void Rebuild(Canvas canvas)
    {
        Canvas = canvas;
        Graphics.Clear();
        Selectables.Clear();
        BackActions.Clear();
        Visit(canvas.Owner, UiPlacement.ForCanvas(canvas), canvas, canvas.Revision, isRoot: true);
    }

    /// <summary>
    /// Lets go of the controls and the canvas, so a layer left unused does not keep them alive.
    /// </summary>
    public void Clear()
    {
        Graphics.Clear();
        Selectables.Clear();
        BackActions.Clear();
        Canvas = null!;
    }

    private void Visit(SceneObject obj, UiPlacement placement, object key, int revision, bool isRoot)
    {
        var components = obj.Components;
        // The root starts with the canvas's own placement, so a UiRect on it is not applied.
        if (!isRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiRect { IsDestroyed: false } rect)
                {
                    // Recomputes only if the rectangle or its parent's key or revision changed.
                    // This rectangle then becomes the key for its children; an object without one
                    // passes its parent's placement on.
                    rect.Refresh(placement, key, revision);
                    placement = rect.CachedPlacement;
                    key = rect;
                    revision = rect.Revision;
                    break;
                }
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { IsActiveAndEnabled: true } graphic:
                    Graphics.Add(new UiEntry<Graphic>(graphic, placement));
                    break;
                case Selectable { IsActiveAndEnabled: true } selectable:
                    // Must run before the children are visited: a slider sets the anchors of its
                    // fill and handle here, and as its children they are laid out with them in
                    // this same walk.
                    selectable.SyncParts();
                    Selectables.Add(new UiEntry<Selectable>(selectable, placement));
                    break;
                case UiBackAction { IsActiveAndEnabled: true } back:
                    BackActions.Add(back);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            // Skipping a child leaves out its whole subtree.
            if (child.ActiveInHierarchy && !child.IsDestroyRequested)
            {
                Visit(child, placement, key, revision, isRoot: false);
            }
        }
    }
}
