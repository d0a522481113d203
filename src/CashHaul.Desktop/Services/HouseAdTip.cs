namespace CashHaul.Desktop.Services;

/// <summary>One card of the house ads: a short title and two lines about something the game really has.</summary>
internal readonly record struct HouseAdTip(string Title, string Line1, string Line2);
