namespace Pipeway;

public sealed class UITipVideoUnavailable : UIFloatDialog { }
