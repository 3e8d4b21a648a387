using System.Text;
using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// A link of the menu (privacy, terms, follow us): the address is handed to the browser and a short notice shows
/// it, so a player whose browser does not open still sees where the page is.
/// </summary>
public static class LinkNotice
{
    public const string Title = "Opening the page";
    public const string Lead = "If no browser opens, the page is at";
    public const string Refused = "This link cannot be opened.";
    private const int LineLetters = 28;

    /// <summary>Opens <paramref name="address"/> and shows the notice with it.</summary>
    public static void Open(Runtime runtime, string? address)
    {
        bool handed = Addresses.Open(runtime, address);
        var message = handed && Addresses.TryParse(address, out var uri) ? Lead + "\n" + Broken(uri.AbsoluteUri) : Refused;
        ServiceHub.Of(runtime).Dialogs.Show(new DialogSpec(Title, message, new[] { new DialogButton("Ok", null) }, () => { }));
    }

    // The address in lines short enough for the panel, cut anywhere (it has no spaces to wrap at).
    private static string Broken(string address)
    {
        var b = new StringBuilder();
        for (int i = 0; i < address.Length; i += LineLetters)
        {
            if (i > 0) b.Append('\n');
            b.Append(address, i, Math.Min(LineLetters, address.Length - i));
        }
        return b.ToString();
    }
}
