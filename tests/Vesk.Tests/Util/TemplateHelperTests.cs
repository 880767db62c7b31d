/*
 * Follows one template through set-up, cloning, destroying and cloning again, to show that a
 * destroyed copy is handed out again.
 */
using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Tests.Support;

namespace Vesk.Tests.Util;

public sealed class TemplateHelperTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public TemplateHelperTests() => m_Fx.Load(_ => { });

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void ClonesComeFromThePoolAtTheTemplatesPlaceAndGoBackOnDestroy()
    {
        // A null template is reported in the log rather than thrown.
        TemplateHelper.SetUpTemplate(null);
        Assert.True(m_Fx.Logged("prefab is null"));

        var holder = new SceneObject("holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = new SceneObject("coin", holder);
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        template.Transform.LocalEulerZ = 90f;
        TemplateHelper.SetUpTemplate(template, 1);

        var copy = TemplateHelper.CloneTransform(template);
        Assert.Null(copy.Parent);
        // The copy has no parent, so it takes the template's world position, 10+1 = 11 in X.
        Assert.Equal(new Vector3(11, 2, 0), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.LocalEulerZ, 3);

        TemplateHelper.Destroy(copy);
        Assert.False(copy.ActiveSelf);
        // Must follow Destroy: the copy just given back is the one returned, now placed under the
        // requested parent.
        Assert.Same(copy, TemplateHelper.Clone(template, holder));
        Assert.Same(holder, copy.Parent);
    }
}
