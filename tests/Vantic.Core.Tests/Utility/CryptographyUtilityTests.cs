/*
 * Checks the MD5 helper from both entry points, text and bytes, against the same expected
 * lowercase hex digests, so the two overloads cannot drift apart.
 */
using System.Text;
using Vantic.Utility;

namespace Vantic.CoreTests.Utility;

public sealed class CryptographyUtilityTests
{
    // Test suite of RFC 1321, appendix A.5.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void MD5_matches_the_reference_digests(string input, string digest)
    {
        // Comparison is exact, so upper-case hex or separators in the digest would fail here.
        Assert.Equal(digest, CryptographyUtility.MD5(input));
        Assert.Equal(digest, CryptographyUtility.MD5(Encoding.UTF8.GetBytes(input)));
    }

    [Fact]
    public void MD5_of_text_hashes_its_utf8_bytes()
    {
        // The letter é is the two bytes C3 A9 in UTF-8 but the single byte E9 in Latin-1, so a
        // change of text encoding shows up here while the ASCII reference inputs would still pass.
        Assert.Equal(CryptographyUtility.MD5(new byte[] { 0xC3, 0xA9 }), CryptographyUtility.MD5("é"));
    }
}
