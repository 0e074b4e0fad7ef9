/// <summary>
/// How an end page was answered: the level's result, the coins it paid into the score (0 after a
/// loss), the multiplier of that payment (1 for the base amount, none after a loss) and the button
/// the player pressed first ("claim" or "continue").
/// </summary>
public readonly record struct EndPageAnswer(bool Won, int Paid, int? Multiplier, string Choice);
