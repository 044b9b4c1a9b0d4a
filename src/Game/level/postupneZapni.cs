using Parking.Engine.Core;

namespace Parking.Game.Level;

/// <summary>Switches on eight objects in two waves: 0 to 3 seven seconds after it starts, 4 to 7 seven seconds later.</summary>
public sealed class postupneZapni : Component
{
    private const float WaveSeconds = 7f;

    public SceneObject[] auta = [];

    protected override void Start()
    {
        // The second wave is asked for by the first: looked up now, the first wave's frame makes nothing.
        PrepareScheduled(nameof(zapni2));
        Schedule(nameof(zapni1), WaveSeconds);
    }

    private void zapni1()
    {
        for (var i = 0; i < 4; i++)
        {
            auta[i].SetActive(true);
        }

        Schedule(nameof(zapni2), WaveSeconds);
    }

    private void zapni2()
    {
        for (var i = 4; i < 8; i++)
        {
            auta[i].SetActive(true);
        }
    }
}
