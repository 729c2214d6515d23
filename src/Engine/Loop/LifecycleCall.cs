/*
 * Names the behaviour callback that GameLoop.Invoke runs and logs if it throws.
 */
namespace KaijuCity.Engine.Loop;

internal enum LifecycleCall
{
    Create,
    Activate,
    FirstRun,
    Deactivate,
    Destroy,
    Quit,
}
