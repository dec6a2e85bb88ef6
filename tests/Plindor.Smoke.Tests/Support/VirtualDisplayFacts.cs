namespace Plindor.Smoke.Tests.Support;

/// <summary>A test of the game on a virtual X display of the test's own, which only Linux has; skipped on other systems.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (!VirtualDisplay.IsAvailable)
        {
            Skip = VirtualDisplay.OnlyOnLinux;
        }
    }
}

/// <summary>A table of cases on a virtual X display of the test's own, which only Linux has; skipped on other systems.</summary>
public sealed class VirtualDisplayTheoryAttribute : TheoryAttribute
{
    public VirtualDisplayTheoryAttribute()
    {
        if (!VirtualDisplay.IsAvailable)
        {
            Skip = VirtualDisplay.OnlyOnLinux;
        }
    }
}
