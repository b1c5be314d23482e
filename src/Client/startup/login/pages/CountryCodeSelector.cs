using SoundWorld.Engine.Ui;
using static SoundWorld.Client.Startup.CountryCodeDatabase;

namespace SoundWorld.Client.Startup;

/// <summary>The drop-down list of dial codes.</summary>
internal sealed class CountryCodeSelector(Log log)
{
    public DropDown CountryDropdown { get; } = new(
        [.. AllCountries.Select(country => country.Text)], index => log.Info($"用户选择了：{AllCountries[index].Text}"))
    {
        SpokenLabel = "国家代码",
    };

    public string GetCurrentDialCode() => AllCountries.ElementAtOrDefault(CountryDropdown.SelectedIndex)?.DialCode ?? "";

    /// <summary>A code that is not in the list leaves the selection as it is.</summary>
    public bool SetDialCode(string dialCode)
    {
        var (index, country) = AllCountries.Index().FirstOrDefault(row => row.Item.DialCode == dialCode);
        if (country is null)
            return false;

        CountryDropdown.SelectedIndex = index;
        return true;
    }
}
