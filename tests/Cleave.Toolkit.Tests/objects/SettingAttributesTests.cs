/*
 * Checks the attributes that mark settings: the values their constructors store and, by reflection
 * over each attribute type, the places they may be put.
 */
using System.Reflection;
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Tests.Objects;

public class SettingAttributesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReadOnlyFieldCarriesItsRuntimeFlag(bool runtime) => Assert.Equal(runtime, new ReadOnlyField(runtime).RuntimeReadOnly);

    [Fact]
    public void MinMaxFieldDefaultsToZeroAndOneAndStoresItsLimits()
    {
        var plain = new MinMaxField();
        Assert.Equal((0f, 1f), (plain.MinLimit, plain.MaxLimit));
        var limits = new MinMaxField(-180, 180);
        Assert.Equal((-180f, 180f), (limits.MinLimit, limits.MaxLimit));
    }

    [Theory]
    [InlineData(typeof(ReadOnlyField))]
    [InlineData(typeof(LockableField))]
    [InlineData(typeof(QuaternionField))]
    [InlineData(typeof(MinMaxField))]
    public void EachAttachesToSettingsOnly(Type attribute)
    {
        var usage = attribute.GetCustomAttribute<AttributeUsageAttribute>()!;
        // ValidOn is a set of flags compared as a whole, so allowing one more target fails here
        // just as dropping fields or properties does.
        Assert.Equal(AttributeTargets.Field | AttributeTargets.Property, usage.ValidOn);
        Assert.False(usage.AllowMultiple);
    }
}
