/*
 * Swaps the current culture and UI culture for a named one before a test and puts the old pair
 * back afterwards; the two old values pass from Before to After through fields of the attribute.
 */
using System.Globalization;
using System.Reflection;
using Xunit.Sdk;

namespace HoneycombBear.Tests;

/// <summary>Runs each test with the given current culture (number formatting), restoring the old one after.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class UseCultureAttribute(string name) : BeforeAfterTestAttribute
{
    CultureInfo? _culture, _uiCulture;

    public override void Before(MethodInfo methodUnderTest)
    {
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        var c = new CultureInfo(name);
        CultureInfo.CurrentCulture = c;
        CultureInfo.CurrentUICulture = c;
    }

    public override void After(MethodInfo methodUnderTest)
    {
        // Null means Before stored nothing, so there is nothing to put back.
        if (_culture != null) CultureInfo.CurrentCulture = _culture;
        if (_uiCulture != null) CultureInfo.CurrentUICulture = _uiCulture;
    }
}
