/*
 * Pins down the rules of the static axis store that controls write and the car reads by name.
 * InputFixture empties the store before and after each test, so counts and missing names can be
 * checked exactly.
 */
using Parking.Game.Input;

namespace Parking.Game.Tests.Input;

public class CustomInputTests : InputFixture
{
    [Fact]
    public void GetAxis_ReadsZero_AndCreatesTheName_ThenSetAxisOverwrites()
    {
        Assert.Equal(0f, CustomInput.GetAxis("Zataceni"));
        Assert.True(CustomInput.inputs.ContainsKey("Zataceni"));
        Assert.Equal(0f, CustomInput.inputs["Zataceni"]);

        CustomInput.SetAxis("Zataceni", -0.25f);
        Assert.Equal(-0.25f, CustomInput.GetAxis("Zataceni"));
    }

    [Fact]
    public void Names_AreCaseSensitive()
    {
        CustomInput.SetAxis("Vertical", 0.7f);

        // Reading the unknown lower-case name adds it with 0, which is why the store then holds
        // two names.
        Assert.Equal(0f, CustomInput.GetAxis("vertical"));
        Assert.Equal(0.7f, CustomInput.GetAxis("Vertical"));
        Assert.Equal(2, CustomInput.inputs.Count);
    }

    /// <summary>
    /// The store does not limit values, so a writer must keep to its own range.
    /// </summary>
    [Theory]
    [InlineData(3.5f)]
    [InlineData(-7f)]
    [InlineData(float.MaxValue)]
    public void SetAxis_StoresTheValueUnclamped(float value)
    {
        CustomInput.SetAxis("Vertical", value);
        Assert.Equal(value, CustomInput.GetAxis("Vertical"));
    }

    [Fact]
    public void Values_OutliveASceneLoad()
    {
        var rt = Load(_ => { });
        rt.RegisterScene("other", _ => { });
        CustomInput.SetAxis("VerticalB", 0.4f);

        // The store is static and belongs to no scene, so replacing the scene leaves it alone.
        rt.LoadSceneNow("other");

        Assert.Equal(0.4f, CustomInput.GetAxis("VerticalB"));
    }
}
