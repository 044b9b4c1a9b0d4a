namespace Parking.Desktop.Tests.Window;

/// <summary>A table of cases that each open a real window: skipped, saying why, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayFactAttribute.NoDisplay is { } why)
        {
            Skip = why;
        }
    }
}
