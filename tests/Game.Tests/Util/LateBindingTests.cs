/*
 * Checks that LateBinding finds components, methods and fields by name, and which failures it
 * reports. The constructor subscribes to the static log and collects warnings, the tests count
 * them, and Dispose undoes the subscription. The test framework makes a new instance for each test
 * case, so the counts start at zero.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Player;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Tests.Util;

public sealed class LateBindingTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the setting as it was
    /// before it is turned off.
    /// </summary>
    private readonly bool m_stderr = Log.WriteToStderr;
    private readonly List<string> m_warnings = new();

    public LateBindingTests()
    {
        Log.WriteToStderr = false;
        Log.Logged += OnLogged;
    }

    public void Dispose()
    {
        // The log event is static: without this, a finished test would stay subscribed and go on
        // collecting.
        Log.Logged -= OnLogged;
        Log.WriteToStderr = m_stderr;
        m_host.Dispose();
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level == LogLevel.Warning)
        {
            m_warnings.Add(text);
        }
    }

    [Fact]
    public void Members_are_reached_by_name_and_missing_classes_do_nothing()
    {
        var o = new SceneObject("Volume");
        var sphere = o.AddComponent<POverlapSphere>();
        sphere.findTargets.Add(o);
        var binding = new LateBinding("Owner");

        Assert.Same(sphere, LateBinding.FindComponent(nameof(POverlapSphere)));
        // No tag was set on the object, and it is found under "Untagged".
        Assert.Equal(true, binding.Call(sphere, nameof(POverlapSphere.IsFindByTag), "Untagged"));
        // A static lookup of an instance method finds nothing and must not hide it from instance calls.
        Assert.Null(binding.CallStatic(nameof(POverlapSphere), nameof(POverlapSphere.Clear)));
        binding.Call(sphere, nameof(POverlapSphere.Clear));
        Assert.Empty(sphere.findTargets);

        Assert.Equal(1f, LateBinding.Get(sphere, nameof(POverlapSphere.radius)));
        Assert.True(LateBinding.Set(sphere, nameof(POverlapSphere.radius), 2f));
        Assert.Equal(2f, sphere.radius);
        Assert.False(LateBinding.Set(sphere, "noSuchField", 2f));

        Assert.Null(LateBinding.TypeNamed("NoSuchClass"));
        Assert.Null(LateBinding.FindComponent("NoSuchClass"));
        Assert.Null(binding.CallStatic("NoSuchClass", "Anything"));
        // Setting an unknown field and naming an unknown class both fail quietly, through the
        // return value alone.
        Assert.Single(m_warnings); // only the static lookup above
    }

    [Fact]
    public void A_missing_member_or_wrong_arguments_warn_once_under_the_owners_name()
    {
        var sphere = new SceneObject("Volume").AddComponent<POverlapSphere>();
        var binding = new LateBinding("Owner");

        for (int i = 0; i < 3; i++)
        {
            Assert.Null(binding.Call(sphere, "Missing"));
            // An int is passed where a tag string is needed, so the method is found but cannot be
            // invoked.
            Assert.Null(binding.Call(sphere, nameof(POverlapSphere.IsFindByTag), 5));
        }

        // Six failing calls leave two warnings, one per kind of failure, so a call repeated each
        // frame cannot flood the log.
        Assert.Equal(2, m_warnings.Count);
        Assert.Equal("Owner::Call-> POverlapSphere has no Missing with 0 arguments", m_warnings[0]);
        Assert.StartsWith("Owner::Call-> ", m_warnings[1]);
        Assert.Contains(".IsFindByTag: ", m_warnings[1]);
    }
}
