/*
 * Checks how App.LanguageFromEnvironment turns locale strings into a SystemLanguage. The variable
 * lookup is passed in as a delegate, so the tests supply their own values and never touch the
 * environment of the process that runs them.
 */
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Tests.Core;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.Chinese)]   // simplified
    [InlineData("zh_TW.UTF-8", SystemLanguage.Chinese)]   // traditional
    [InlineData("zh_HK", SystemLanguage.Chinese)]
    [InlineData("zh-Hant", SystemLanguage.Chinese)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Other)]
    [InlineData("fr_FR", SystemLanguage.Other)]
    public void Every_form_of_Chinese_reads_as_Chinese(string lang, SystemLanguage expected) =>
        Assert.Equal(expected, App.LanguageFromEnvironment(n => n == "LANG" ? lang : null));

    [Fact]
    public void LC_ALL_wins_over_LANG_and_nothing_set_reads_English()
    {
        // The two variables disagree here, so Chinese can come out only if LC_ALL is taken before
        // LANG.
        Assert.Equal(SystemLanguage.Chinese, App.LanguageFromEnvironment(n => n switch { "LC_ALL" => "zh_TW", "LANG" => "en_US", _ => null }));
        Assert.Equal(SystemLanguage.English, App.LanguageFromEnvironment(_ => null));
    }
}
