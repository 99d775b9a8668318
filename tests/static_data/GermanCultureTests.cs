/*
 * Runs inherited tests again with a comma-decimal culture as the current one. Most classes here
 * are empty and take their cases from the base class, so a case added there runs here too.
 */
using System.Globalization;
using Platform;

namespace HoneycombBear.Tests.StaticDataTests;

// The number and binary-record tables again, on a desktop whose culture writes 12,5: results must not change.

[UseCulture("de-DE")]
public class BinaryNodeTestsUnderGermanCulture : BinaryNodeTests
{
    [Fact]
    public void Culture_really_is_german()
    {
        Assert.Equal("de-DE", CultureInfo.CurrentCulture.Name);
        Assert.Equal("12,5", 12.5f.ToString(CultureInfo.CurrentCulture));
        // The text gives 07 and then 00 00 48 41, the little-endian single 12.5.
        Assert.Equal("07 00004841", Convert.ToHexString(Server.Static.BinaryNode.Encode(new JsonValue("12.5"))).Insert(2, " "));
    }
}

[UseCulture("de-DE")]
public class BinaryNodeFileTestsUnderGermanCulture : BinaryNodeFileTests { }

[UseCulture("de-DE")]
public class IntValueTestsUnderGermanCulture : IntValueTests { }

[UseCulture("de-DE")]
public class DecodeToTestsUnderGermanCulture : DecodeToTests { }

[UseCulture("de-DE")]
public class JsonNodeTestsUnderGermanCulture : HoneycombBear.Tests.PlatformTests.JsonNodeTests { }
