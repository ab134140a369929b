namespace Compiler;

/// <summary>Compile error codes. Codes from 1028 on are the limits that keep downloaded text from exhausting the
/// process (nesting depth, table sizes) and the catch-all for a failure that is not a language error.</summary>
public enum CompilerError
{
    ErrorNoConstant = 1000,
    ErrorConfigVariableNotFound = 1001,
    ErrorDivideByZero = 1002,
    ErrorInvalidExpression = 1003,
    ErrorRedeclaration = 1004,
    ErrorInvalidAssignment = 1005,
    ErrorUnknownObject = 1006,
    ErrorParameterCount = 1007,
    ErrorTypeMismatch = 1008,
    ErrorTooManyValues = 1009,
    ErrorInvalidSize = 1010,
    ErrorOutOfRange = 1011,
    ErrorUnknownSymbol = 1012,
    ErrorOpenString = 1013,
    ErrorOpenComment = 1014,
    ErrorEvaluatingExpression = 1015,
    ErrorInsideExpression = 1016,
    ErrorInvalidIndex = 1017,
    ErrorInvalidOperand = 1018,
    ErrorCantNestFunctions = 1019,
    ErrorRecursionNotSupported = 1020,
    ErrorOutsideBlock = 1021,
    ErrorInvalidEscapeSequence = 1022,
    ErrorParameterOutOfRange = 1023,
    ErrorExpectedIntegerParameter = 1024,
    ErrorInvalidTimeConstant = 1025,
    ErrorInvalidConfigVariableName = 1026,
    ErrorUnexpectedEndOfFile = 1027,
    ErrorNestingTooDeep = 1028,
    ErrorLimitExceeded = 1029,
    ErrorCodeCrossing = 1030,
    ErrorInternal = 1031,
}
