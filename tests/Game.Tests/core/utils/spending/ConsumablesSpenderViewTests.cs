/*
 * Checks that ConsumablesSpenderView passes what it is given on to the UI objects wired into it.
 * The test builds a small object tree in a headless host and puts labels, image and roots into the
 * view's fields by name. It then calls the four setters and reads the results back from the same
 * objects.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Triggers;
using Vantrell.Utils;
using Xunit;

namespace Vantrell.Game.Tests.Core.Utils.Spending;

public sealed class ConsumablesSpenderViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_view_writes_the_shortened_amount_into_every_label_and_the_fill_into_every_image()
    {
        var root = _host.World.CreateObject("Zone");
        var view = root.AddComponent<ConsumablesSpenderView>();
        var labels = new List<UIText> { Child(root, "A").AddComponent<UIText>(), Child(root, "B").AddComponent<UIText>() };
        var fill = Child(root, "Fill").AddComponent<UIImage>();
        var visual = Child(root, "Visual");
        var notification = Child(root, "Notification");
        // The field names are plain strings, so renaming a field in the view breaks this wiring at
        // run time and not at compile time.
        SerializedFields.Set(view, "_amountLabels", labels);
        SerializedFields.Set(view, "_amountLabelsFormat", "PAY {0:ACR}");
        SerializedFields.Set(view, "_fillImages", new List<UIImage> { fill });
        SerializedFields.Set(view, "_visualRoots", new List<GameObject> { visual });
        SerializedFields.Set(view, "_notificationRoots", new List<GameObject> { notification });

        view.SetAmount(1500);
        view.SetFillAmount(0.25f);
        view.SetActive(false);
        view.SetNotificationActive(false);

        // The ACR format shortens the number inside the surrounding text: 1500 becomes 1.5k, so
        // "PAY {0:ACR}" gives "PAY 1.5k" on both labels.
        Assert.All(labels, label => Assert.Equal("PAY 1.5k", label.Text));
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.False(visual.ActiveSelf);
        Assert.False(notification.ActiveSelf);
    }

    private GameObject Child(GameObject parent, string name)
    {
        var child = _host.World.CreateObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
