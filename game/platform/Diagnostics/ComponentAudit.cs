using BusRun.Platform.Core;

namespace BusRun.Platform.Diagnostics;

/// <summary>
/// What a scene editor would refuse to save: a component without the sibling it requires, or with a field the scene
/// must fill left empty. Inactive objects are audited too, since they may be switched on later.
/// </summary>
public static class ComponentAudit
{
    /// <summary>One line per fault in <paramref name="root"/> and everything below it.</summary>
    public static List<string> Check(SceneObject root)
    {
        var faults = new List<string>();
        Walk(root, root.Name, faults);
        return faults;
    }

    private static void Walk(SceneObject obj, string path, List<string> faults)
    {
        foreach (var component in obj.Components)
        {
            var info = component.TypeInfo;
            foreach (var sibling in info.RequiredSiblings)
            {
                if (!obj.Components.Any(sibling.IsInstanceOfType))
                {
                    faults.Add($"{info.Type.Name} on '{path}' needs a {sibling.Name} beside it.");
                }
            }
            foreach (var field in info.SceneFields)
            {
                if (field.GetValue(component) is null)
                {
                    faults.Add($"{info.Type.Name}.{field.Name} on '{path}' is empty.");
                }
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            Walk(child.Owner, path + "/" + child.Owner.Name, faults);
        }
    }
}
