/// <summary>
/// How an end page was answered: the level's result, the coins the level added to the score as the
/// page showed them (after a win what it earned, the smashes banked on the way included; after a
/// loss the smash coins kept), the multiplier of that payment (1 for the base amount, none after a
/// loss) and the button the player pressed first ("claim" or "continue").
/// </summary>
public readonly record struct EndPageAnswer(bool Won, int Paid, int? Multiplier, string Choice);
