"""Compact JSON in the style of the scene files: short lists and small objects on one line."""
import json

WIDTH = 118


def _scalar(v):
    return not isinstance(v, (list, dict))


def dump(value, indent=0, step=1):
    one = json.dumps(value, ensure_ascii=False)
    pad = " " * indent
    if _scalar(value) or len(one) <= WIDTH and _flat_enough(value):
        return one
    inner = " " * (indent + step)
    if isinstance(value, list):
        items = [inner + dump(v, indent + step, step) for v in value]
        return "[\n" + ",\n".join(items) + "\n" + pad + "]"
    items = [inner + json.dumps(k) + ": " + dump(v, indent + step, step) for k, v in value.items()]
    return "{\n" + ",\n".join(items) + "\n" + pad + "}"


def _flat_enough(value):
    # objects holding objects or lists of objects are spread out, the rest fits on a line
    if isinstance(value, dict):
        return all(_scalar(v) or (isinstance(v, list) and all(_scalar(x) for x in v)) for v in value.values())
    if isinstance(value, list):
        return all(_scalar(v) or (isinstance(v, list) and all(_scalar(x) for x in v)) or
                   (isinstance(v, dict) and _flat_enough(v) and len(json.dumps(v)) < 60) for v in value)
    return True
