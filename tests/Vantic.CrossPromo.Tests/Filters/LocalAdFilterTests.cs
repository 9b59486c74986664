/*
 * Checks that LocalAdFilter lets an advert through when its query cannot be made, so a failed
 * lookup hides nothing.
 */
namespace Vantic.CrossPromo.Tests.Filters;

[Collection(SerialCollection.Name)]
public sealed class LocalAdFilterTests
{
    [Fact]
    public void A_query_that_cannot_be_made_lets_the_advert_through()
    {
        using var mainThread = new MainThread();

        Assert.True(new LocalAdFilter().CanShowAd(new AdFilterArgs("com.lumora.game", "com.lumora.game", "", "", "Game")));
    }
}
