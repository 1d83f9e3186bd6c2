namespace Pipeway;

public sealed class UITipVideoAddHints : UIFloatDialog { }
