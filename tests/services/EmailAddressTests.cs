/*
 * Pins down which texts the parents' e-mail check accepts, one address a row, by calling the
 * static helper directly without a game world.
 */
namespace Services.Tests;

public class EmailAddressTests
{
    [Theory]
    [InlineData("parent@example.com", true)]
    [InlineData("mum.and.dad@mail.example.co.uk", true)]
    [InlineData("Parent.Name@Example.COM", true)]
    [InlineData("a+b-c!#$%&'*/=?^_`{|}~@example.org", true)]
    [InlineData("\"odd \\\" name\"@example.com", true)]
    [InlineData("x@ab.cd", true)]
    [InlineData("x@my-site_1.example", true)]
    [InlineData("@example.com", false)]
    [InlineData(".parent@example.com", false)]
    [InlineData("parent.@example.com", false)]
    [InlineData("mum..dad@example.com", false)]
    [InlineData("parent@example.c", false)]
    [InlineData("parent@b.com", false)]
    [InlineData("parent@-example.com", false)]
    [InlineData("parent@example-.com", false)]
    [InlineData("parent@example", false)]
    [InlineData("parent@example.co1", false)]
    [InlineData("parent@@example.com", false)]
    [InlineData("par ent@example.com", false)]
    [InlineData("parent@example.com\n", false)]
    [InlineData("parent@example.com ", false)]
    [InlineData("", false)]
    public void TheAddressCheckTakesOnlyAWholeAddress(string address, bool valid)
    {
        Assert.Equal(valid, ForParentsHelper.IsValidEmail(address));
    }
}
