namespace Pipeway;

public sealed class UITipVideoOpen : UIFloatDialog { }
