/*
 * Checks SecureValue, a generic wrapper that holds a value as text encoded by CryptString under a
 * given key and converts it back when Value is read. A default instance and a type that cannot be
 * converted from text both read as the type's default, but only the second logs a warning.
 */
using BigTopBounce.Engine;

namespace Tavrok.Common.Tests;

[Collection(StoredSettingsCollection.Name)]
public class SecureValueTests
{
    [Fact]
    public void Values_survive_the_encoded_form_and_are_not_held_in_the_clear()
    {
        var money = new SecureValue<int>(123456, "k3y");
        Assert.Equal(123456, money.Value);
        Assert.Equal(CryptString.Encode("123456", "k3y"), money.Secure);

        // Assigning must encode again under the key given at construction.
        money.Value = -7;
        Assert.Equal(-7, money.Value);
        Assert.Equal(CryptString.Encode("-7", "k3y"), money.Secure);

        Assert.Equal(0.55f, new SecureValue<float>(0.55f, "k").Value);
        Assert.True(new SecureValue<bool>(true, "k").Value);
        Assert.Equal("Clown", new SecureValue<string>("Clown", "k").Value);
    }

    [Fact]
    public void A_default_value_reads_as_default()
    {
        using var scope = new StoreScope();

        // A default struct never ran its constructor, so it has neither text nor key to decode.
        Assert.Equal(0, default(SecureValue<int>).Value);
        Assert.Equal("", default(SecureValue<int>).Secure);
        Assert.False(scope.LogLines.Contains(LogLevel.Warning, "SecureValue"));
    }

    [Fact]
    public void A_type_without_a_text_conversion_reads_as_default_with_a_warning()
    {
        using var scope = new StoreScope();
        // A new Guid is not Guid.Empty, so reading Empty shows the fallback was used.
        var value = new SecureValue<Guid>(Guid.NewGuid(), "k");

        Assert.Equal(Guid.Empty, value.Value);
        Assert.True(scope.LogLines.Contains(LogLevel.Warning, "does not convert to Guid"));
    }
}
