using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Core;

/// <summary>
/// Whether an object is active in the hierarchy follows its own flag, its parents' flags and moves between
/// parents at once, for every hook and for the frame loop.
/// </summary>
public class ActivityTests
{
    /// <summary>Notes its enable hooks with the activity its object has at that moment, and its updates.</summary>
    private sealed class ActivityNote : Component
    {
        public readonly List<string> journal = new();
        protected override void OnEnable() => journal.Add($"OnEnable:{SceneObject.ActiveInHierarchy}");
        protected override void OnDisable() => journal.Add($"OnDisable:{SceneObject.ActiveInHierarchy}");
        protected override void Update() => journal.Add("Update");
    }

    [Theory]
    // The grandchild hears its parent chain change; a destroyed object is still active while it is disabled.
    [InlineData("root off", "OnDisable:False", false, false, false)]
    [InlineData("root off, root on", "OnDisable:False OnEnable:True Update Update", true, true, true)]
    [InlineData("child off, root off, root on", "OnDisable:False", true, false, false)]
    [InlineData("child under shelf", "OnDisable:False", true, false, false)]
    [InlineData("child under shelf, child under root", "OnDisable:False OnEnable:True Update Update", true, true, true)]
    [InlineData("child off, grandchild to top", "OnDisable:False OnEnable:True Update Update", true, false, true)]
    [InlineData("destroy child", "Update OnDisable:True", true, false, false)]
    public void Activity_follows_own_flags_parents_and_moves(string changes, string expected, bool root, bool child, bool grandchild)
    {
        using var host = new HeadlessHost();
        SceneObject rootObj = host.World.CreateObject("root");
        SceneObject childObj = host.World.CreateObject("child", rootObj.Transform);
        SceneObject grandchildObj = host.World.CreateObject("grandchild", childObj.Transform);
        SceneObject shelf = host.World.CreateObject("shelf");
        shelf.SetActive(false);
        var note = grandchildObj.AddComponent<ActivityNote>();
        host.Step();
        note.journal.Clear();

        foreach (string change in changes.Split(", "))
        {
            switch (change)
            {
                case "root off": rootObj.SetActive(false); break;
                case "root on": rootObj.SetActive(true); break;
                case "child off": childObj.SetActive(false); break;
                case "child under shelf": childObj.Transform.SetParent(shelf.Transform); break;
                case "child under root": childObj.Transform.SetParent(rootObj.Transform); break;
                case "grandchild to top": grandchildObj.Transform.SetParent(null); break;
                case "destroy child": Component.Destroy(childObj); break;
                default: throw new ArgumentException(change);
            }
        }
        host.Step();
        host.Step();

        Assert.Equal(expected.Split(' '), note.journal);
        Assert.Equal((root, child, grandchild), (rootObj.ActiveInHierarchy, childObj.ActiveInHierarchy, grandchildObj.ActiveInHierarchy));
        Assert.Equal(grandchild, note.IsActiveAndEnabled);
    }
}
